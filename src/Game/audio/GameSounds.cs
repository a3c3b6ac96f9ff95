// The names of the game's sounds in the audio database, and the signals that ask for them (made once, reused).
using Modules.Core.Modules.Scripts.Audio.Signals;

namespace Ruvon.Game.Audio;

public static class GameSounds
{
    public const string Pump = "pump";
    public const string Bonus = "bonus";
    public const string Jetpack = "jetpack";
    public const string Win = "win";
    public const string Lose = "lose";

    /// <summary>The jetpack clip is played again this often while the character flies, a little before it ends.</summary>
    public const float JetpackRepeatSeconds = 0.45f;

    public static readonly PlaySoundSignal PumpSignal = new(Pump);
    public static readonly PlaySoundSignal BonusSignal = new(Bonus);
    public static readonly PlaySoundSignal JetpackSignal = new(Jetpack);
    public static readonly PlaySoundSignal WinSignal = new(Win);
    public static readonly PlaySoundSignal LoseSignal = new(Lose);
}

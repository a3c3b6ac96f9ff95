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
    /// <summary>The fuel gauge filling as a pump's fuel reaches it.</summary>
    public const string Fill = "fill";
    /// <summary>A bump against a wall with no fuel to fly over it.</summary>
    public const string Bump = "bump";
    /// <summary>A fall into a pit.</summary>
    public const string Fall = "fall";

    /// <summary>The jetpack clip is played again this often while the character flies, a little before it ends.</summary>
    public const float JetpackRepeatSeconds = 0.45f;

    public static readonly PlaySoundSignal PumpSignal = new(Pump);
    public static readonly PlaySoundSignal BonusSignal = new(Bonus);
    public static readonly PlaySoundSignal JetpackSignal = new(Jetpack);
    public static readonly PlaySoundSignal WinSignal = new(Win);
    public static readonly PlaySoundSignal LoseSignal = new(Lose);
    public static readonly PlaySoundSignal FillSignal = new(Fill);
    public static readonly PlaySoundSignal BumpSignal = new(Bump);
    public static readonly PlaySoundSignal FallSignal = new(Fall);
}

// The signal that announces a coin payment to the coins panel, fired before the coins change.
using Ruvon.Engine;

namespace Ruvon.Core.UI;

/// <summary>
/// Fired on the signal bus by whoever pays coins, before it changes the user's coins, so the coins panel knows where
/// the coins fly from. <see cref="Callback"/> is called once the coins have arrived (or when the payment is dropped).
/// </summary>
public class CoinsAwaiter(double preparedCoins, Transform? tag, Action? callback)
{
    /// <summary>The amount announced; the panel animates the actual increase instead.</summary>
    public double PreparedCoins { get; } = preparedCoins;

    /// <summary>The object the coins fly from.</summary>
    public Transform? Tag { get; } = tag;

    public Action? Callback { get; } = callback;
}

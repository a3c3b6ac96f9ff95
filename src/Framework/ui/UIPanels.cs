// The framework's panels by name: each value is the asset id of the panel's template.
namespace Ruvon.Core.UI;

/// <summary>
/// Gives callers compile-time names for panel ids, which the UI code passes around as plain
/// strings, so a misspelt name fails to compile while a wrong value does not. Being constants, the
/// values are copied into the assemblies that use them, and a changed id reaches those only when
/// they are rebuilt.
/// </summary>
[AssetPathProvider]
public static class UIPanels
{
    /// <summary>
    /// The name is free to change along with its callers; the value has to stay equal to the
    /// template's asset id.
    /// </summary>
    public const string BaseTutorialPanel = "0f99d98fd3c34bf4b6ff6b39fc538906";
    public const string BonusProgressGiftPanel = "4309b070e8794d0ba4821b1d674f681a";
    public const string ConfirmPopupPanel = "b7437149d6df472ea9d9275173ee0e98";
    public const string DialoguePopupPanel = "7c78dfbf74574e89ae287a79949897aa";
    public const string NotificationPopupPanel = "9d201451a9181403ebca3eb043459198";
    public const string FortuneWheelPanel = "b9b76bd7662649bbbaf956120a51a134";
    public const string LosePanel = "e7504c3caa15488888eba1e6a12c25c5";
    public const string MenuPanel = "d4876a922262b4097803be66e6f555fa";
    public const string GiftsPanel = "f5c52199f00b406e9ea63f439a720143";
    public const string LevelMapPanel = "77071ef71d844432b7f8043acd7bbec9";
    public const string LootboxPanel = "2e765607c65a42f2b6e0f98a48fb0048";
    public const string CoinsPanel = "1e236611d3804000a942b971a9937555";
    public const string ResultPanel = "588320e497694636a315ae417afcea89";
    public const string ShopPanel = "6e67893be1e14a0b9528cc2348cf0d6f";
    public const string RestartPanel = "4f51410ad742446988f30205df148230";
}

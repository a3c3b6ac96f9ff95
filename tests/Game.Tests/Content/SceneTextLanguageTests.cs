// The texts drawn in the scene and over it (the pump's outcomes, the finish banner, the desktop adverts) speak the
// player's language, and follow a change of language.
using Ruvon.Ads.DesktopMediation;
using Ruvon.Ads.IronSource;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;
using Ruvon.Game.Boot;

namespace Ruvon.Game.Tests.Content;

/// <summary>
/// Boots the game in one language, creates the character, the gate and the advert view, and
/// compares their texts with the row for that language. It then switches to English while an
/// interstitial is open, to show that live texts follow without being rebuilt. The order matters:
/// the language code is set before the boot, and the advert is initialised, loaded and given time
/// to arrive before it is shown.
/// </summary>
public class SceneTextLanguageTests
{
    [Theory]
    [InlineData("ru", "БОНУС!", "Мимо", "ФИНИШ", "ИГРАТЬ", "Закрыть через 3")]
    [InlineData("de", "BONUS!", "Daneben", "ZIEL", "JETZT SPIELEN", "Schließen in 3")]
    [InlineData("es", "¡BONUS!", "Fallo", "META", "JUGAR YA", "Cerrar en 3")]
    public void The_characters_the_gates_and_the_adverts_texts_are_in_the_players_language(string code, string bonus, string miss, string finish, string playNow, string closeIn)
    {
        var host = new HeadlessHost();
        host.Loop.App.LanguageCode = code;
        using var store = new TempStore();
        var project = GameBoot.Start(host.Loop, store.Store);
        var character = AssetDatabase.Current.LoadNow<ObjectTemplate>("fda3f97a37035c7b8e8487325f38e566").Result!.Instantiate(project.Container);
        var gate = AssetDatabase.Current.LoadNow<ObjectTemplate>("bcf9cb5bb24f2df8d17b870285d3303a").Result!.Instantiate(project.Container);
        var service = new SceneObject("Mediation").AddComponent<DesktopMediationService>();
        // The close delay of 3 seconds is where the 3 in the expected countdown texts comes from.
        service.Config = new DesktopMediationConfig { FillRate = 1f, LoadDelay = 0.1f, InterstitialCloseDelay = 3f };
        var view = service.sceneObject.AddComponent<DesktopAdvertView>();
        host.Step();

        foreach (var (path, expected) in new[] { ("BonusText", bonus), ("MissText", miss) })
        {
            var label = character.transform.Find(path)!.sceneObject;
            label.SetActive(true); // shown only for a moment in play
            Assert.Equal(expected, label.GetComponent<TextMesh>()!.text);
        }
        Assert.Equal(finish, gate.GetComponentInChildren<TextMesh>()!.text);
        // No advert has been shown yet, so the search has to include inactive objects.
        Assert.Equal(playNow, view.PlayNowButton.GetComponentInChildren<Text>(includeInactive: true)!.text);

        service.Init("key", MediationAdUnit.Interstitial);
        service.LoadInterstitial();
        // At 60 frames a second this is about 0.33 s, well past the load delay of 0.1 s.
        host.RunFrames(20);
        service.ShowInterstitial("after_result_screen");
        // One frame fills in the countdown; about 2.98 s are left then, which still reads as 3.
        host.Step();
        var countdown = service.sceneObject.transform.Find("AdvertCanvas/Interstitial/Countdown")!.sceneObject.GetComponent<Text>()!;
        Assert.Equal(closeIn, countdown.textSpan.ToString());

        LocalizationManager.Current.SetLanguage("en");
        // The open advert gets a frame to take up the new language, and with about 2.97 s left the
        // number is unchanged.
        host.Step();
        Assert.Equal("Close in 3", countdown.textSpan.ToString());
        Assert.Equal("PLAY NOW", view.PlayNowButton.GetComponentInChildren<Text>(includeInactive: true)!.text);
    }
}

// A stand-in main module: one panel with the game's title and a play button that opens the test level.
using Ruvon.Core.Modules;
using Ruvon.Engine;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.UI;

namespace Ruvon.Game.Demo;

/// <summary>Its panel is the module's environment object, so it shows and hides with the module.</summary>
public sealed class PlaceholderMainModule : Module
{
    public const string LevelScene = "Playground";

    [SerializeField] private Button? m_playButton;

    protected override void OnInit()
    {
        base.OnInit();
        m_playButton?.onClick.AddListener(() => SceneManager.LoadSceneAsync(LevelScene));
    }
}

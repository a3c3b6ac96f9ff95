namespace Ruvon.Engine.Scenes;

/// <summary>Builds the contents of a scene by name: scenes built in code, or scene assets.</summary>
public interface ISceneSource
{
    bool Contains(string sceneName);

    /// <summary>
    /// Gets ready to build the scene (reads its asset) before the scene manager unloads anything for it. An
    /// exception here fails the load and leaves the loaded scenes as they are.
    /// </summary>
    void Prepare(string sceneName) { }

    /// <summary>Creates the scene's root objects inside <paramref name="scene"/> (it is the active scene meanwhile).</summary>
    void Build(string sceneName, Scene scene);
}

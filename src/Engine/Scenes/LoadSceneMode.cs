namespace Ruvon.Engine.Scenes;

/// <summary>Single replaces every loaded scene; additive adds the scene beside them.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}

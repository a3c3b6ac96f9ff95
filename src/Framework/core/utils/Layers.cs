// The render layers the game names, with their indices looked up once, and layer assignment over a whole hierarchy.
using Ruvon.Engine;

namespace Ruvon.Core.Utils;

/// <summary>
/// The indices are those the running loop's <see cref="LayerMask"/> names give; a layer the project does not define
/// has index -1.
/// </summary>
public static class Layers
{
    public const string DEFAULT = "Default";
    public const string UI = "UI";
    public const string UI3D = "UI3D";
    public const string BOMB = "Bomb";
    public const string FLY_ITEM = "FlyItem";
    public const string HOURGLASS = "Hourglass";
    public const string HOURGLASS_BALL = "HourglassBall";

    public static int DEFAULT_INDEX => LayerMask.NameToLayer(DEFAULT);
    public static int UI_INDEX => LayerMask.NameToLayer(UI);
    public static int UI3D_INDEX => LayerMask.NameToLayer(UI3D);
    public static int BOMB_INDEX => LayerMask.NameToLayer(BOMB);
    public static int FLY_ITEM_INDEX => LayerMask.NameToLayer(FLY_ITEM);
    public static int HOURGLASS_INDEX => LayerMask.NameToLayer(HOURGLASS);
    public static int HOURGLASS_BALL_INDEX => LayerMask.NameToLayer(HOURGLASS_BALL);

    /// <summary>Sets the layer on the object and on every descendant, inactive ones included.</summary>
    public static void SetLayerOnAll(SceneObject obj, int layer)
    {
        obj.layer = layer;
        foreach (var child in obj.transform.children) SetLayerOnAll(child.sceneObject, layer);
    }
}

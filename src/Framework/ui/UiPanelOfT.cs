// A panel with data of its own type.
namespace Ruvon.Core.UI;

/// <summary>Data of another type than <typeparamref name="T"/> is an invalid-cast error; null gives a null <see cref="Data"/>.</summary>
public class UiPanel<T> : UIPanel where T : UIPanelData
{
    public T? Data { get; protected set; }

    public override void Initialize(UIPanelData? data = null)
    {
        base.Initialize(data);
        Data = (T?)data;
    }

    public override void UpdatePanel(UIPanelData? data = null)
    {
        base.UpdatePanel(data);
        Data = (T?)data;
    }

    public override void DeInitialize()
    {
        Data = null;
        base.DeInitialize();
    }
}

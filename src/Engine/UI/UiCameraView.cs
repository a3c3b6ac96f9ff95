// Shows what a camera sees inside a UI rectangle: a 3D model in a panel.
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.UI;

/// <summary>
/// Put beside a <see cref="RawImage"/>: gives <see cref="camera"/> a render texture of the rectangle's size in
/// screen pixels (so the model is as sharp as the screen) and shows it in the image; a new texture follows when
/// the rectangle's pixel size changes. The camera usually draws only a layer of its own
/// (<see cref="Camera.cullingMask"/>) and clears to a transparent <see cref="Camera.backgroundColor"/>.
/// Template: {"type": "Ruvon.Engine.UI.UiCameraView", "fields": {"camera": {"$ref": "ModelCamera", "component": "Camera"}}}.
/// </summary>
public sealed class UiCameraView : Behaviour
{
    public Camera? camera;

    private RenderTexture? m_texture;

    public RenderTexture? texture => m_texture;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    protected override void OnDisable()
    {
        if (camera is not null && ReferenceEquals(camera.targetTexture, m_texture)) camera.targetTexture = null;
        if (GetComponent<RawImage>() is { } image && ReferenceEquals(image.renderTexture, m_texture)) image.renderTexture = null;
        m_texture = null;
    }

    private void Fit()
    {
        var rect = GetComponent<RectTransform>();
        var image = GetComponent<RawImage>();
        if (rect is null || image is null || camera is null) return;
        var r = rect.worldRect;
        var width = Math.Max(1, (int)MathF.Round(r.width));
        var height = Math.Max(1, (int)MathF.Round(r.height));
        if (m_texture is null || m_texture.width != width || m_texture.height != height) m_texture = new RenderTexture(width, height, name + " view");
        camera.targetTexture = m_texture;
        image.renderTexture = m_texture;
    }
}

// A camera view renders its camera into a texture of its rectangle's size.
using System.Numerics;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;

namespace Ruvon.Engine.Tests.UI;

public class CameraViewTests
{
    [Fact]
    public void A_camera_view_gives_its_camera_a_texture_of_the_rectangles_pixel_size_and_leaves_the_main_camera_alone()
    {
        // At 540 × 960 one canvas unit is half a pixel, which makes the expected texture size
        // differ from the rectangle's size in units.
        var ui = new UiFixture(540, 960);
        var main = new SceneObject("Main").AddComponent<Camera>();
        var modelCamera = new SceneObject("Model Camera").AddComponent<Camera>();
        modelCamera.depth = -5f; // lower than the main one, yet it draws into a texture
        var rect = UiFixture.Rect("View", ui.Canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 300f));
        var image = rect.sceneObject.AddComponent<RawImage>();
        var view = rect.sceneObject.AddComponent<UiCameraView>();
        view.camera = modelCamera;
        ui.Host.Step();

        Assert.Same(main, Camera.main);
        var texture = modelCamera.targetTexture!;
        // The view links both ends: the camera draws into the very texture that the image shows.
        Assert.Same(texture, image.renderTexture);
        Assert.Equal((200, 150), (texture.width, texture.height)); // 400 × 300 units at half scale

        // Twice the screen size brings the scale to 1, so 400 × 300 units now need 400 × 300
        // pixels. The texture is read from the camera again because it may be another object.
        ui.Host.Loop.Screen.Width = 1080;
        ui.Host.Loop.Screen.Height = 1920;
        ui.Host.Step();
        Assert.Equal((400, 300), (modelCamera.targetTexture!.width, modelCamera.targetTexture.height));
        Assert.Same(modelCamera.targetTexture, image.renderTexture);

        // No Step follows, so deactivating must clear both references at once.
        rect.sceneObject.SetActive(false);
        Assert.Null(modelCamera.targetTexture);
        Assert.Null(image.renderTexture);
    }
}

using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Tests.Support;

namespace QuickChange.Game.Tests.UI;

/// <summary>A one-scene headless game holding a canvas with one element, configured by the test like an editor would.</summary>
internal static class UiScene
{
    public const string SceneName = "UiTest";

    /// <summary>Opens a scene whose element (a 200×100 image at the centre) the test configures; the first frame has run.</summary>
    public static HeadlessGame Open(Action<RectTransform> configure)
    {
        var build = new BuildSettings();
        build.Add(SceneName, scene =>
        {
            var canvas = UiFactory.Canvas(scene, "Canvas", 0);
            var element = UiFactory.Element(canvas.SceneObject, "Element", UiFactory.Center, new Vector2(10f, 20f), new Vector2(200f, 100f));
            configure(element);
        });
        var game = new HeadlessGame(build);
        game.Engine.Start();
        game.Frames(1);
        return game;
    }

    public static SceneObject Element(this HeadlessGame game) =>
        game.Engine.FindObjectOfType<Canvas>()!.SceneObject.FindChild("Element")!;

    public static T Get<T>(this HeadlessGame game) where T : class => game.Element().GetComponent<T>()!;
}

using System.Numerics;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Engine.UI;
using QuickChange.Testing;

namespace QuickChange.Engine.Tests.Support;

/// <summary>A headless engine with one empty scene, scripted input and helpers to build UI elements.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 540, float height = 960)
    {
        var clock = HeadlessHost.CreateClock();
        Input = new ScriptedInput();
        var log = new DebugLog();
        Errors = new LoggedErrors(log);
        Engine = new GameEngine(new EngineOptions
        {
            Log = log,
            Build = new BuildSettings().Add("Empty", _ => { }),
            TimeProvider = clock,
            InputSource = Input,
            ScreenSize = new Vector2(width, height),
        });
        Host = new HeadlessHost(Engine, clock);
        Engine.Start();
        Host.Step();
    }

    public GameEngine Engine { get; }
    public ScriptedInput Input { get; }
    public HeadlessHost Host { get; }
    public LoggedErrors Errors { get; }

    /// <summary>Declares error lines this test provokes on purpose; any other one fails it at the end.</summary>
    public void ExpectErrors(params string[] fragments) => Errors.Expect(fragments);

    public Canvas AddCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = Engine.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element with a rect transform centred at <paramref name="center"/> (canvas units from the bottom-left).</summary>
    public RectTransform AddElement(string name, SceneObject parent, Vector2 center, Vector2 size)
    {
        var obj = Engine.CreateObject(name, parent.Transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = new Vector3(center, 0f);
        rt.SizeDelta = size;
        return rt;
    }

    public Button AddButton(string name, SceneObject parent, Vector2 center, Vector2 size)
    {
        var rt = AddElement(name, parent, center, size);
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Button>();
    }

    /// <summary>Taps a screen point: press on the next frame, release on the one after.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Input.Tap(screenPoint);
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Errors.Verify();
    }
}

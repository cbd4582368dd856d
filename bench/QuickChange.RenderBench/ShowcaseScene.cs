/*
 * Composes a still picture in which several renderer features can be checked at a glance. Build
 * sets the sky and fog, then the camera and sun, the solid shapes, the billboard, the spot light
 * and the confetti, and ends with BuildCanvas for the interface. Shape is the shared path for
 * solid objects, while UiKit makes the interface elements. The ScriptedInput passed in is used
 * only by BuildCanvas, which holds a button down through it once the scene has loaded.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Input;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;

namespace QuickChange.RenderBench;

/// <summary>
/// A scene that shows what the renderer does: lit shapes fading into fog under the sky, a spot light's
/// beam, an emoji over a spectator, confetti, and a canvas with a panel, a filled bar, buttons in their
/// three tints and text.
/// </summary>
internal static class ShowcaseScene
{
    public static void Build(Scene scene, ScriptedInput input)
    {
        var engine = scene.Engine;
        var env = engine.Rendering.Environment;
        env.SkyTop = Color.FromHex("#3D8BE8");
        env.SkyHorizon = Color.FromHex("#FFD9EC");
        // The same colour as SkyHorizon, so that distant shapes fade into the horizon instead of
        // standing out against it; change the two together.
        env.FogColor = Color.FromHex("#FFD9EC");
        env.FogStart = 12f;
        env.FogEnd = 70f;

        var cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 4f, -7f), MathUtil.Euler(9f, 0f, 0f));
        cam.AddComponent<Camera>().FieldOfView = 60f;

        var sun = engine.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, 35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.85f);

        Shape(engine, "Ground", Primitives.Plane("Ground", 60f, 260f), new Vector3(0, 0, 100), Vector3.One, Color.FromHex("#9BD77A"));
        Shape(engine, "Runway", Primitives.Box("Runway", new Vector3(4f, 0.2f, 220f)), new Vector3(0, 0.1f, 95), Vector3.One, Color.FromHex("#F06FAE"));
        var kinds = new (Mesh Mesh, string Hex)[]
        {
            (MeshLibrary.Cube, "#FFB020"), (MeshLibrary.Sphere, "#4FC3F7"), (MeshLibrary.Cylinder, "#AB47BC"),
            (MeshLibrary.Capsule, "#66BB6A"), (MeshLibrary.Cone, "#EF5350"), (MeshLibrary.Torus, "#FFEE58"),
        };
        // Three rounds of the six kinds, 4.5 apart in z from 2 to 78.5. With the camera at z = -7,
        // the nearest stand before FogStart and the last ones beyond FogEnd, so the row shows the
        // whole range of the fog.
        for (int i = 0; i < 18; i++)
        {
            var (mesh, hex) = kinds[i % kinds.Length];
            // Sides alternate with i and the number of kinds is even, so each kind keeps to one
            // side: cubes, cylinders and cones at -3.4, the others at 3.4. An odd number of kinds
            // would mix them.
            float side = i % 2 == 0 ? -3.4f : 3.4f;
            var r = Shape(engine, mesh.Name, mesh, new Vector3(side, mesh == MeshLibrary.Capsule ? 1.2f : 0.9f, 2f + i * 4.5f), new Vector3(1.4f), Color.FromHex(hex));
            // Shape sets no rotation, so it is done here: each shape is turned 25 degrees further
            // than the one before, and a torus is also pitched by 70.
            r.Transform.Rotation = MathUtil.Euler(mesh == MeshLibrary.Torus ? 70f : 0f, i * 25f, 0f);
        }

        // A spectator with a happy face above it.
        Shape(engine, "Spectator", MeshLibrary.Capsule, new Vector3(1.4f, 1.2f, 3.5f), new Vector3(0.9f, 1.2f, 0.9f), Color.FromHex("#7E57C2"));
        var face = engine.CreateObject("Emoji");
        // Shares the spectator's x and z, so moving one means moving the other.
        face.Transform.Position = new Vector3(1.4f, 3.4f, 3.5f);
        var billboard = face.AddComponent<Billboard>();
        billboard.Sprite = SpriteFactory.Face(128, Color.FromHex("#FFD54F"), mood: 1f);
        billboard.Size = 1.1f;

        // A stage light on a pole, turned to the spectator.
        Shape(engine, "Pole", MeshLibrary.Cylinder, new Vector3(-2.6f, 2.5f, 9f), new Vector3(0.2f, 5f, 0.2f), Color.FromHex("#455A64"));
        var spot = engine.CreateObject("Spotlight");
        spot.Transform.Position = new Vector3(-2.6f, 5.1f, 9f);
        // The aim depends on where the light stands, so the position is set first. The target is
        // the ground point under the spectator, about 8.5 units away (offsets 4, -5.1 and -5.5),
        // just inside the Range of 9; moving the pole further off needs a longer range.
        spot.Transform.LookAt(new Vector3(1.4f, 0f, 3.5f));
        var light = spot.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = Color.FromHex("#FFF59D");
        light.Intensity = 2.2f;
        light.SpotAngle = 26f;
        light.Range = 9f;

        var confetti = engine.CreateObject("Confetti");
        confetti.Transform.Position = new Vector3(0f, 6.5f, 7f);
        var emitter = confetti.AddComponent<ParticleEmitter>();
        emitter.Kind = ParticleKind.Confetti;
        emitter.MaxParticles = 400;
        emitter.Rate = 140f;
        emitter.BurstCount = 120;
        emitter.Lifetime = 3.2f;
        emitter.Speed = 1.5f;
        // Points down, so the pieces leave the spawn box towards the ground, and Gravity pulls the
        // same way.
        emitter.Direction = -Vector3.UnitY;
        emitter.Spread = 60f;
        emitter.SpawnBox = new Vector3(4f, 0.5f, 3f);
        emitter.Gravity = new Vector3(0f, -1.8f, 0f);
        emitter.Drag = 0.6f;
        // Equal start and end sizes, with FadeOut off, keep a piece looking the same for its whole
        // life.
        emitter.StartSize = emitter.EndSize = 0.28f;
        emitter.FadeOut = false;
        emitter.Palette = [Color.FromHex("#FF4081"), Color.FromHex("#FFEB3B"), Color.FromHex("#40C4FF"), Color.FromHex("#69F0AE"), Color.FromHex("#E040FB")];

        BuildCanvas(engine, input);
    }

    /// <summary>
    /// Makes a new material for each call, named after the object, so recolouring one shape leaves
    /// the others alone. The renderer is returned so that the caller can turn the object.
    /// </summary>
    private static MeshRenderer Shape(GameEngine engine, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, color);
        return r;
    }

    private static void BuildCanvas(GameEngine engine, ScriptedInput input)
    {
        var canvas = engine.CreateObject("HUD").AddComponent<Canvas>();
        var root = canvas.Transform;
        // The middle of the top edge: offsets from it are negative to go down, as in -190 for the
        // panel and -380 for the bar.
        var top = new Vector2(0.5f, 1f);
        var panel = UiKit.Image(engine, "Panel", root, top, new Vector2(0, -190), new Vector2(960, 250), new Color(1f, 1f, 1f, 0.82f), UiKit.Panel);
        var title = UiKit.Text(engine, panel.Transform, "Quick Change", 92, Color.FromHex("#E91E63"), outline: 0f);
        title.Alignment = TextAnchor.UpperCenter;
        // Title and subtitle both cover the whole panel, and their alignment keeps them apart: one
        // hangs 24 below the top edge, the other sits 30 above the bottom.
        title.GetComponent<RectTransform>()!.Stretch(top: 24);
        var sub = UiKit.Text(engine, panel.Transform, "Level 3  \u2022  1250 coins", 50, Color.FromHex("#37474F"));
        sub.Alignment = TextAnchor.LowerCenter;
        sub.GetComponent<RectTransform>()!.Stretch(bottom: 30);

        var barBack = UiKit.Image(engine, "Progress", root, top, new Vector2(0, -380), new Vector2(800, 64), new Color(0.1f, 0.1f, 0.2f, 0.55f), UiKit.Panel);
        // Centred in the 800 by 64 bar and 20 smaller each way, which leaves a rim of 10 all
        // round.
        var fill = UiKit.Image(engine, "Fill", barBack.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 44), Color.FromHex("#76FF03"), UiKit.Panel);
        fill.FillAmount = 0.64f;

        // The three buttons get the same colour, so differences in tint come from their state
        // alone: this one is left at rest, the next is held by the pointer and the last is not
        // interactable.
        var normal = UiKit.Button(engine, "Play", root, new Vector2(-340, 200), Color.FromHex("#7C4DFF"), "Play");
        var pressed = UiKit.Button(engine, "Dress", root, new Vector2(0, 200), Color.FromHex("#7C4DFF"), "Pressed");
        var disabled = UiKit.Button(engine, "Locked", root, new Vector2(340, 200), Color.FromHex("#7C4DFF"), "Locked");
        disabled.Interactable = false;
        _ = normal;
        // Hold the pointer on the middle button so it shows its pressed tint.
        engine.Scenes.SceneLoaded += _ => input.PressPointer(pressed.GetComponent<RectTransform>()!.ScreenCenter);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;

namespace Wildscope.Bench;

/// <summary>
/// One frame of a hunt-sized interface (~80 elements: panels, texts, images, 10 buttons, 2 sliders) with the
/// fire button held, a second finger turning the view, a per-frame UI ray test like the aim camera's, and
/// the window's read of everything it draws.
/// </summary>
[MemoryDiagnoser]
public class UiCanvasBench
{
    private World _world = null!;
    private ScriptedInput _input = null!;
    private readonly List<UIHit> _hits = new();
    private UIText _timer = null!;
    private UIImage _health = null!;
    private int _frame;

    /// <summary>Keeps the aim camera's question honest: is any hit a control the look must ignore?</summary>
    private sealed class LookProbe : Component
    {
        public UiCanvasBench Owner = null!;
        public int Ignored;
        protected override void OnFixedUpdate()
        {
            var input = World.Input();
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                World.UI().RaycastAll(t.Position, Owner._hits);
                for (int h = 0; h < Owner._hits.Count; h++)
                {
                    var name = Owner._hits[h].Name;
                    if (name.Contains("Slider", StringComparison.Ordinal) || name.Contains("Handle", StringComparison.Ordinal)) { Ignored++; break; }
                }
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        _input = _world.Input().Scripted;
        var canvas = UIFactory.CreateCanvas(_world, "CANVAS");
        var root = canvas.GameObject;

        var controls = UIFactory.CreateStretched(root, "Allcontrols").GameObject;
        UIFactory.AddImage(UIFactory.CreateStretched(controls, "Sniperscope"), new Color(0, 0, 0, 0.2f), raycastTarget: false);
        UIFactory.AddImage(UIFactory.CreateRect(controls, "Crosshair", new Vector2(0.5f), Vector2.Zero, new Vector2(64, 64)), Color.Red, false);
        string[] buttons = ["Shoot", "Zoom", "Crouch", "Jump", "Xray", "Pause", "Reload", "Switch", "Help", "Home"];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = UIFactory.CreateButton(controls, buttons[i], new Vector2(1, 0), new Vector2(-90 - (i % 5) * 130, 90 + (i / 5) * 130), new Vector2(110, 110), buttons[i].ToUpperInvariant());
            b.Pressed += static () => { };
        }
        UIFactory.CreateSlider(controls, "ZoomSlider", new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(40, 300), direction: UIDirection.BottomToTop);
        UIFactory.CreateSlider(controls, "SensitivitySlider", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(300, 30), 0, 10, 5).WholeNumbers = true;

        var hud = UIFactory.CreateSpanRect(root, "Hud", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 120), new Vector2(0.5f, 1)).GameObject;
        _timer = UIFactory.AddText(UIFactory.CreateRect(hud, "Timertext", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60)), "2:05", 40);
        UIFactory.AddText(UIFactory.CreateRect(hud, "Targettext", new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(260, 50)), "Kill 3 deer", 28);
        UIFactory.AddText(UIFactory.CreateRect(hud, "HeadTargetText", new Vector2(0, 0.5f), new Vector2(150, -40), new Vector2(260, 40)), "Head 0/2", 24);
        UIFactory.AddText(UIFactory.CreateRect(hud, "BulletCountTxt", new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(120, 50)), "30", 32);
        _health = UIFactory.AddImage(UIFactory.CreateRect(hud, "Healthvalue", new Vector2(0.5f, 0), new Vector2(0, -20), new Vector2(300, 20)), Color.Green, false);
        _health.Fill = FillMethod.Horizontal;
        for (int i = 0; i < 30; i++)
            UIFactory.AddImage(UIFactory.CreateRect(hud, "Bullet" + i, new Vector2(1, 0), new Vector2(-700 + i * 18, -30), new Vector2(14, 40)), Color.Yellow, false);
        var mission = UIFactory.CreateRect(root, "TargetPage", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(300, 400)).GameObject;
        UIFactory.AddImage(mission.GetComponent<RectTransform>()!, new Color(0, 0, 0, 0.5f), false);
        for (int i = 0; i < 8; i++)
            UIFactory.AddText(UIFactory.CreateRect(mission, "Line" + i, new Vector2(0.5f, 1), new Vector2(0, -30 - i * 45), new Vector2(280, 40)), "Objective line " + i, 22);
        var xray = UIFactory.AddImage(UIFactory.CreateRect(hud, "XrayModeFillImage", new Vector2(0, 0), new Vector2(60, -60), new Vector2(80, 80)), Color.Blue, false);
        xray.Fill = FillMethod.Radial360;

        // Hidden pages, as in a hunt: built but switched off.
        string[] pages = ["Levelcompleteset", "Levelfailset", "Pauseset", "Resumepageset"];
        foreach (var p in pages)
        {
            var page = UIFactory.CreateStretched(root, p).GameObject;
            UIFactory.AddImage(page.GetComponent<RectTransform>()!, new Color(0, 0, 0, 0.7f));
            for (int i = 0; i < 4; i++) UIFactory.AddText(UIFactory.CreateRect(page, p + "Text" + i, new Vector2(0.5f), new Vector2(0, 100 - i * 50), new Vector2(400, 40)), "0", 28);
            UIFactory.CreateButton(page, p + "Next", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(200, 80), "NEXT");
            page.SetActive(false);
        }
        _world.CreateObject("Probe").AddComponent<LookProbe>(p => p.Owner = this);

        // Fire button held by finger 1; finger 2 looks around.
        var shoot = _world.UI().FindButton("Shoot").GetComponent<RectTransform>()!.ScreenRect.Center;
        _input.TouchBegin(1, new Vector2(shoot.X, 720 - shoot.Y));
        _input.TouchBegin(2, new Vector2(400, 400));
        _world.Run(30);
        Console.WriteLine($"// graphics in draw list: {_world.UI().DrawList.Count}, objects: {_world.Objects.Count}");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public float Frame()
    {
        _frame++;
        _input.TouchMove(2, new Vector2(400 + (_frame & 15), 400 + (_frame & 7)));
        _health.FillAmount = (_frame & 63) / 63f;
        _timer.Color = (_frame & 1) == 0 ? Color.White : Color.Yellow;
        _world.Step(1f / 60f);

        // What the window reads to draw the interface.
        float sum = 0f;
        var draw = _world.UI().DrawList;
        for (int i = 0; i < draw.Count; i++)
        {
            var g = draw[i];
            if (!g.IsVisible) continue;
            var r = g.ScreenRect;
            sum += r.X + r.Width + g.EffectiveColor.A;
            if (g is UIText t) sum += t.PixelFontSize;
            else if (g is UIImage img) sum += img.GetVisiblePart(out _, out _, out _, out _).Width;
        }
        return sum;
    }
}

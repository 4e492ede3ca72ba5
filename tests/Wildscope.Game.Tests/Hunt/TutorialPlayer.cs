using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.UI;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>How a new player gets through the level-1 tutorial, one scheme at a time.</summary>
public enum TutorialScheme
{
    /// <summary>The captured mouse looks; F, Z, Space and C.</summary>
    Keys,

    /// <summary>A finger drags the view and taps the on-screen buttons.</summary>
    Touch,

    /// <summary>The stick looks (it moves the view as the mouse does); the triggers and face buttons.</summary>
    Pad,
}

/// <summary>
/// Plays the level-1 tutorial through the real inputs of one scheme: each lesson is one action as the hint asks
/// for it, held for a few frames as a hand would, then a wait for the next hint.
/// </summary>
public sealed class TutorialPlayer(World world, TutorialScheme scheme, float frame = 1f / 60f)
{
    private const int Finger = 5;
    private ScriptedInput Input => world.Input().Scripted;

    public Tutorial Tutorial => Tutorial.Obj ?? throw new InvalidOperationException("No tutorial runs.");

    public void Run(float seconds) => world.RunFor(seconds, frame);

    /// <summary>Every step from looking around to standing up again; returns the steps seen after each lesson.</summary>
    public List<int> PlayThrough()
    {
        var seen = new List<int>();
        LookAround();
        seen.Add(Tutorial.count);
        WaitForStep(2, 5f);
        seen.Add(Tutorial.count);
        Fire();
        seen.Add(Tutorial.count);
        ZoomInAndOut();
        seen.Add(Tutorial.count);
        Jump();
        seen.Add(Tutorial.count);
        Crouch();
        seen.Add(Tutorial.count);
        Crouch();
        seen.Add(Tutorial.count);
        return seen;
    }

    public void WaitForStep(int step, float maxSeconds)
    {
        for (float t = 0f; t < maxSeconds && Tutorial.count != step; t += frame) world.Step(frame);
    }

    /// <summary>Turns the view by a slow, steady 40 pixels: a few pixels a frame, as a hand moves.</summary>
    /// <summary>The first lessons as a player takes them: a look around, then the one shot, up to the zoom lesson.</summary>
    public void ThroughTheShootLesson()
    {
        LookAround();
        WaitForStep(2, 5f);
        Fire();
    }

    public void LookAround(float pixels = 40f, float perFrame = 2f)
    {
        int frames = (int)MathF.Ceiling(pixels / perFrame);
        if (scheme == TutorialScheme.Touch)
        {
            var at = new Vector2(640f, 300f);
            Input.TouchBegin(Finger, at);
            world.Step(frame);
            for (int i = 1; i <= frames; i++)
            {
                Input.TouchMove(Finger, at + new Vector2(i * perFrame, 0f));
                world.Step(frame);
            }
            Input.TouchEnd(Finger);
            world.Step(frame);
            return;
        }
        for (int i = 0; i < frames; i++)
        {
            Input.MouseMove(new Vector2(perFrame, 0f));
            world.Step(frame);
        }
    }

    public void Fire() => Tap(Key.F, "FireBtn", PadButton.RightTrigger);

    public void Jump() => Tap(Key.Space, "JumpBtn", PadButton.South);

    public void Crouch() => Tap(Key.C, "CrouchBtn", PadButton.East);

    /// <summary>Zooms in, waits for the zoom-out hint, zooms out: the scope key is held through it, the button tapped twice.</summary>
    public void ZoomInAndOut()
    {
        if (scheme == TutorialScheme.Touch)
        {
            TapButton("ZoomBtn");
            WaitForZoomOut();
            TapButton("ZoomBtn");
            return;
        }
        Down(Key.Z, PadButton.LeftTrigger);
        WaitForZoomOut();
        Up(Key.Z, PadButton.LeftTrigger);
        Run(0.1f);
    }

    /// <summary>One quick use of the zoom: a tap of the button, or the scope key pressed and let go.</summary>
    public void TapZoom() => Tap(Key.Z, "ZoomBtn", PadButton.LeftTrigger);

    private void WaitForZoomOut()
    {
        Run(0.2f);
        for (float t = 0f; t < 4f && Tutorial.Locks(TutorialControl.Zoom); t += frame) world.Step(frame);
        Run(0.2f);
    }

    private void Tap(Key key, string button, PadButton pad)
    {
        if (scheme == TutorialScheme.Touch)
        {
            TapButton(button);
            return;
        }
        Down(key, pad);
        Run(0.12f);
        Up(key, pad);
        Run(0.12f);
    }

    private void Down(Key key, PadButton pad)
    {
        if (scheme == TutorialScheme.Pad) Input.PadDown(pad);
        else Input.Press(key);
        world.Step(frame);
    }

    private void Up(Key key, PadButton pad)
    {
        if (scheme == TutorialScheme.Pad) Input.PadUp(pad);
        else Input.Release(key);
        world.Step(frame);
    }

    /// <summary>A finger down on the button's middle and up again a few frames later, wherever the layout put it.</summary>
    public void TapButton(string name)
    {
        var rect = world.UI().FindButton(name).GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var point = new Vector2(rect.Center.X, world.Input().ScreenHeight - rect.Center.Y);
        Input.TouchBegin(Finger + 1, point);
        Run(0.12f);
        Input.TouchEnd(Finger + 1);
        Run(0.12f);
    }
}

using System.Numerics;
using Wildscope.Content.Ui;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.Hunt;

namespace Wildscope.Content.Hunt;

/// <summary>
/// The level-1 tutorial: its nine hints in one panel low in the middle of the view, clear of the joystick and the
/// fire cluster, and the tutorial itself on an object of its own that is switched on with the interface, so it
/// has taken its place before the hunt controller and the aim camera look for it.
/// </summary>
public static class TutorialBuilder
{
    public const int HintCount = 9;

    private static readonly Vector2 HintSize = new(660f, 78f);

    public static void Build(GameObject root, UIcontrol ui)
    {
        var panel = UIFactory.CreateStretched(root, "Tutorialobj").GameObject;
        panel.SetActive(false);
        ui.Tutorialobj = panel;
        var group = panel.AddComponent<CanvasGroup>();

        var hints = new GameObject?[HintCount];
        for (int i = 0; i < HintCount; i++)
        {
            var rect = UIFactory.CreateRect(panel, "Hint" + i, new Vector2(0.5f, 0f), new Vector2(0f, 200f), HintSize);
            HudStyle.Dress(rect, HintSize, new Color(0.05f, 0.06f, 0.05f, 0.78f), radius: 18f);
            var edge = UIFactory.AddImage(UIFactory.CreateRect(rect.GameObject, "Edge", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(6f, HintSize.Y - 18f)), HudColors.Gold, raycastTarget: false);
            edge.Sprite = HudPictures.Pill(new Vector2(6f, HintSize.Y - 18f), 3f);
            var text = UIFactory.AddText(UIFactory.CreateRect(rect.GameObject, "Text", new Vector2(0.5f), new Vector2(6f, 0f), HintSize - new Vector2(44f, 10f)), "", 22f);
            text.Color = Color.White;
            text.Bold = true;
            text.Shadow = true;
            text.WordWrap = true;
            rect.GameObject.SetActive(false);
            hints[i] = rect.GameObject;
        }

        // Under the hint, in the same column: the answer to a control pressed before its lesson, on a dark pill so it
        // reads over bright sand and snow.
        var noteSize = new Vector2(470f, 32f);
        var note = UIFactory.CreateRect(panel, "LockedNote", new Vector2(0.5f, 0f), new Vector2(0f, 138f), noteSize);
        HudStyle.Dress(note, noteSize, new Color(0.05f, 0.06f, 0.05f, 0.78f), radius: 16f);
        var noteText = UIFactory.AddText(UIFactory.CreateRect(note.GameObject, "Text", new Vector2(0.5f), Vector2.Zero, noteSize - new Vector2(20f, 4f)), "", 18f);
        noteText.Color = HudColors.Gold;
        noteText.Bold = true;
        noteText.Shadow = true;
        note.GameObject.SetActive(false);

        var holder = root.CreateChild("Tutorial");
        var tutorial = holder.AddComponent<Tutorial>(t =>
        {
            t.Alltutorialtexts = hints;
            t.HintPanel = group;
            t.LockedNote = note.GameObject;
            t.LockedNoteLabel = noteText;
        });
        // The hints that move the tutorial on by themselves: the praise hands over to the fire lesson, the crouch
        // lesson offers its button, and the last hint leaves the view to the hunt.
        Cue(hints[1], tutorial, nameof(Tutorial.Enableshootnow), 2.5f, atStep: 1);
        Cue(hints[5], tutorial, nameof(Tutorial.EnableCrouchbutton), 0f, atStep: 6);
        Cue(hints[8], tutorial, nameof(Tutorial.Disablealltexts), 6f, atStep: Tutorial.LastStep);
    }

    private static void Cue(GameObject? hint, Tutorial owner, string cue, float delay, int atStep) =>
        hint?.AddComponent<TutorialHint>(h =>
        {
            h.Owner = owner;
            h.Cue = cue;
            h.Delay = delay;
            h.AtStep = atStep;
        });
}

using Wildscope.Engine.Core;

namespace Wildscope.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_create_enable_start_then_fixed_update_late()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var go = t.World.CreateObject("A");
        go.AddComponent<Recorder>(r => r.Journal = journal);
        Assert.Equal(["r.create", "r.enable"], journal);

        t.World.Step(0.02f);
        Assert.Equal(["r.create", "r.enable", "r.start", "r.fixed", "r.update", "r.late"], journal);

        journal.Clear();
        t.World.Destroy(go);
        Assert.Empty(journal); // destruction waits for the end of the frame
        t.World.Step(0.01f);
        Assert.Equal(["r.update", "r.late", "r.disable", "r.destroy"], journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Component_on_inactive_object_wakes_only_when_its_object_becomes_active()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var parent = t.World.CreateObject("Parent");
        var child = parent.CreateChild("Child");
        parent.SetActive(false);
        child.AddComponent<Recorder>(r => r.Journal = journal);
        t.World.Run(3);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["r.create", "r.enable"], journal);
        parent.SetActive(false);
        parent.SetActive(true);
        t.World.Step(0f);
        Assert.Equal(["r.create", "r.enable", "r.disable", "r.enable", "r.start", "r.update", "r.late"], journal);
    }

    [Fact]
    public void Disabled_component_gets_no_ticks_and_starts_once_when_enabled()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var r = t.World.CreateObject("A").AddComponent<Recorder>(x => x.Journal = journal);
        r.Enabled = false;
        t.World.Run(2);
        Assert.Equal(["r.create", "r.enable", "r.disable"], journal);

        journal.Clear();
        r.Enabled = true;
        t.World.Step(0.01f);
        r.Enabled = false;
        r.Enabled = true;
        t.World.Step(0.01f);
        Assert.Equal(1, journal.Count(j => j == "r.start"));
        Assert.Equal(2, journal.Count(j => j == "r.update"));
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_first_and_removes_them_from_lookup()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var parent = t.World.CreateObject("Parent");
        parent.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "p"; });
        parent.CreateChild("Child").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "c"; });
        t.World.Step(0.01f);
        journal.Clear();

        t.World.Destroy(parent);
        t.World.Step(0f);
        Assert.Equal(["p.update", "c.update", "p.late", "c.late", "p.disable", "c.disable", "c.destroy", "p.destroy"], journal);
        Assert.Null(t.World.Find("Child"));
        Assert.Null(t.World.FindIncludingInactive("Parent"));
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects()
    {
        using var t = new TestWorld();
        var a = t.World.CreateObject("Deer");
        a.Tag = "Animal";
        var b = t.World.CreateObject("Boar");
        b.Tag = "Animal";
        b.SetActive(false);

        Assert.Same(a, t.World.Find("Deer"));
        Assert.Null(t.World.Find("Boar"));
        Assert.Same(b, t.World.FindIncludingInactive("Boar"));
        Assert.Equal([a], t.World.FindAllWithTag("Animal"));
    }

    [Fact]
    public void Template_copies_never_share_state()
    {
        using var t = new TestWorld();
        var template = new Template("Case", (w, parent) =>
        {
            var go = w.CreateObject("Case", parent);
            go.AddComponent<Recorder>();
            return go;
        });
        var one = template.Instantiate(t.World, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var two = template.Instantiate(t.World, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        one.GetComponent<Recorder>()!.Journal.Add("mine");

        Assert.NotSame(one, two);
        Assert.DoesNotContain("mine", two.GetComponent<Recorder>()!.Journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), one.Transform.Position);
    }

    [Fact]
    public void Physics_ticks_follow_accumulated_game_time_and_stop_at_scale_zero()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        t.World.CreateObject("A").AddComponent<Recorder>(r => r.Journal = journal);

        t.World.Run(3, 0.03f); // 0.09 s of game time: four 0.02 s steps
        Assert.Equal(4, journal.Count(j => j == "r.fixed"));

        t.World.Time.TimeScale = 0f;
        journal.Clear();
        t.World.Run(10, 0.05f);
        Assert.DoesNotContain("r.fixed", journal);
        Assert.Equal(10, journal.Count(j => j == "r.update"));
    }

    private sealed class HoldsAFile : WorldSystem, IDisposable
    {
        public int Disposed;
        public void Dispose() => Disposed++;
    }

    [Fact]
    public void Disposing_the_world_disposes_its_systems_once()
    {
        var t = new TestWorld();
        var system = t.World.GetSystem<HoldsAFile>();
        t.Dispose();
        t.World.Dispose();
        Assert.Equal(1, system.Disposed);
    }

    public enum SystemPhase { Update, LateUpdate, EndFrame }

    private sealed class MakesOneOnFirstUse : WorldSystem
    {
        public SystemPhase MakesIn;

        private void In(SystemPhase phase)
        {
            if (phase == MakesIn) World.GetSystem<MadeOnFirstUse>();
        }

        protected internal override void Update(float dt) => In(SystemPhase.Update);

        protected internal override void LateUpdate(float dt) => In(SystemPhase.LateUpdate);

        protected internal override void EndFrame() => In(SystemPhase.EndFrame);
    }

    private sealed class MadeOnFirstUse : WorldSystem
    {
        public int Updates;

        protected internal override void Update(float dt) => Updates++;
    }

    [Theory]
    [InlineData(SystemPhase.Update)]
    [InlineData(SystemPhase.LateUpdate)]
    [InlineData(SystemPhase.EndFrame)]
    public void A_system_made_by_another_while_the_systems_step_joins_from_the_next_frame(SystemPhase phase)
    {
        using var t = new TestWorld();
        t.World.GetSystem<MakesOneOnFirstUse>().MakesIn = phase;

        t.World.Step(0.02f);
        var made = t.World.FindSystem<MadeOnFirstUse>();
        Assert.NotNull(made);
        Assert.Equal(0, made.Updates);

        t.World.Run(3, 0.02f);
        Assert.Equal(3, made.Updates);
    }

    [Fact]
    public void A_long_stall_runs_at_most_five_physics_ticks()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        t.World.CreateObject("A").AddComponent<Recorder>(r => r.Journal = journal);
        t.World.Step(1f);
        Assert.Equal(5, journal.Count(j => j == "r.fixed"));
        journal.Clear();
        t.World.Step(0.02f);
        Assert.Equal(1, journal.Count(j => j == "r.fixed"));
    }
}

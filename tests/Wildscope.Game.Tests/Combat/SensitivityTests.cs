using Wildscope.Engine.UI;
using Wildscope.Game.Combat;

namespace Wildscope.Game.Tests.Combat;

public sealed class SensitivityTests : IDisposable
{
    private readonly GameTestWorld _host = new();

    public void Dispose() => _host.Dispose();

    private Checkslidervalue Settings(out UISlider slider)
    {
        var w = _host.World;
        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        slider = w.CreateObject("SensitivitySlider", canvas.Transform).AddComponent(new UISlider { MinValue = 0, MaxValue = 10 });
        var s = slider;
        return w.CreateObject("Settings").AddComponent<Checkslidervalue>(c => c.Slidervalue = s);
    }

    [Fact]
    public void A_first_launch_stores_level_5_and_shows_it_on_the_slider()
    {
        Checkslidervalue.Sensitivityvalue = 2;
        Settings(out var slider);
        Assert.Equal(5, _host.World.Prefs.GetInt(Checkslidervalue.SensitivityVal, -1));
        Assert.Equal(5, Checkslidervalue.Sensitivityvalue);
        Assert.Equal(5f, slider.Value);
    }

    [Theory]
    [InlineData(7.2f, 8)]
    [InlineData(3f, 3)]
    [InlineData(0.01f, 1)]
    [InlineData(10f, 10)]
    public void A_slider_value_is_stored_rounded_up(float value, int stored)
    {
        Settings(out var slider);
        slider.Value = value;
        Assert.Equal(stored, _host.World.Prefs.GetInt(Checkslidervalue.SensitivityVal));
        Assert.Equal(stored, Checkslidervalue.Sensitivityvalue);
    }

    [Theory]
    [InlineData(14, 10)]
    [InlineData(-3, 0)]
    public void A_stored_level_outside_0_to_10_is_clamped_written_back_and_noted(int stored, int used)
    {
        _host.World.Prefs.SetInt(Checkslidervalue.SensitivityVal, stored);
        Settings(out _);
        Assert.Equal(used, Checkslidervalue.Sensitivityvalue);
        Assert.Equal(used, _host.World.Prefs.GetInt(Checkslidervalue.SensitivityVal));
        Assert.True(_host.World.Log.Contains($"Stored look sensitivity {stored} is outside 0 to 10; using {used}."));
    }

    [Fact]
    public void The_level_survives_a_relaunch()
    {
        Settings(out var slider);
        slider.Value = 9f;
        var again = _host.Relaunch();
        again.CreateObject("Settings").AddComponent<Checkslidervalue>();
        Assert.Equal(9, Checkslidervalue.Sensitivityvalue);
        again.Dispose();
    }
}

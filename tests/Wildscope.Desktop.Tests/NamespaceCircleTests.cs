using System.Reflection;

namespace Wildscope.Desktop.Tests;

/// <summary>
/// Within each assembly the namespaces form layers: a namespace may use the ones below it, never one that uses
/// it back. A ring ties its folders together, so none can be read, tested or moved on its own.
/// </summary>
public class NamespaceCircleTests
{
    public static TheoryData<string> Assemblies => new()
    {
        typeof(Wildscope.Engine.AppInfo).Assembly.GetName().Name!,
        typeof(Wildscope.Engine.Backend.GameWindow).Assembly.GetName().Name!,
        typeof(Wildscope.Game.GameLayers).Assembly.GetName().Name!,
        typeof(Wildscope.Content.GameScenes).Assembly.GetName().Name!,
        typeof(Launcher).Assembly.GetName().Name!,
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void No_namespace_of_the_assembly_uses_one_that_uses_it_back(string assemblyName)
    {
        var circles = NamespaceGraph.Of(Assembly.Load(assemblyName)).Circles();

        Assert.True(circles.Count == 0,
            $"{assemblyName} has {circles.Count} namespace circle(s); move the type to the layer that owns it:\n  " +
            string.Join("\n  ", circles));
    }

    [Fact]
    public void The_graph_finds_a_ring_made_through_a_field_a_lambda_and_a_method_body()
    {
        var graph = NamespaceGraph.Of(typeof(NamespaceCircleTests).Assembly);

        var ring = Assert.Single(graph.Circles(), c => c.Ring.Contains("CircleFixture", StringComparison.Ordinal));

        const string Root = "Wildscope.Desktop.Tests.CircleFixture.";
        Assert.Equal([Root + "A", Root + "B", Root + "C"], ring.Members);
        Assert.StartsWith($"{Root}A -> {Root}B -> {Root}C -> {Root}A", ring.Ring, StringComparison.Ordinal);
        Assert.Contains($"{Root}A.Holder uses {Root}B.Held", ring.Ring, StringComparison.Ordinal);
        Assert.Contains($"{Root}B.Held uses {Root}C.Tool", ring.Ring, StringComparison.Ordinal);
        Assert.Contains($"{Root}C.Tool uses {Root}A.Made", ring.Ring, StringComparison.Ordinal);
        Assert.DoesNotContain(graph.Circles(), c => c.Ring.Contains("LineFixture", StringComparison.Ordinal));
        Assert.Contains("Wildscope.Desktop.Tests.LineFixture.Bottom", graph.Edges["Wildscope.Desktop.Tests.LineFixture.Top"].Keys);
    }
}

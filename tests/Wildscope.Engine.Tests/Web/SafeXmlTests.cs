using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Web;

namespace Wildscope.Engine.Tests.Web;

/// <summary>Reading untrusted XML: paths and attributes, and hostile or oversized documents refused with a reason.</summary>
public class SafeXmlTests
{
    private const string Common = """
        <?xml version="1.0" encoding="utf-8"?>
        <GameData>
          <Version Version="1.6"/>
          <Addelay Addelay="30" AdStartLvl="3"/>
          <moregames IsMgOn="1" mgImgLink1="http://a/1.png"/>
        </GameData>
        """;

    [Fact]
    public void Elements_are_found_by_path_and_attributes_by_name()
    {
        using var log = new Logger(toConsole: false);
        var doc = SafeXml.Parse(Common, log);
        Assert.NotNull(doc);
        var root = SafeXml.Root(doc, "GameData");
        Assert.Equal("30", SafeXml.Attribute(SafeXml.Select(doc, "GameData/Addelay"), "Addelay"));
        Assert.Equal("3", SafeXml.Attribute(SafeXml.Child(root, "Addelay"), "AdStartLvl"));
        Assert.Equal("1.6", SafeXml.Attribute(SafeXml.Select(root, "Version"), "Version"));
        Assert.Null(SafeXml.Attribute(SafeXml.Child(root, "Addelay"), "LaunchAd"));
        Assert.Null(SafeXml.Select(doc, "GameData/AdIn"));
        Assert.Null(SafeXml.Root(doc, "games"));
        Assert.Null(SafeXml.Attribute(null, "x"));
        Assert.Empty(log.Lines());
    }

    [Theory]
    [InlineData("""<?xml version="1.0"?><!DOCTYPE lolz [<!ENTITY lol "lol"><!ENTITY lol2 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;"><!ENTITY lol3 "&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;">]><GameData a="&lol3;"/>""", "document type")]
    [InlineData("""<?xml version="1.0"?><!DOCTYPE foo [<!ENTITY xxe SYSTEM "file:///etc/passwd">]><GameData>&xxe;</GameData>""", "document type")]
    [InlineData("""<!DOCTYPE GameData SYSTEM "http://evil.example/x.dtd"><GameData/>""", "document type")]
    [InlineData("<GameData><Addelay></GameData>", "")]
    [InlineData("<GameData>&undeclared;</GameData>", "")]
    [InlineData("not xml at all", "")]
    [InlineData("", "empty")]
    [InlineData(null, "empty")]
    public void Hostile_or_malformed_documents_give_null_and_a_logged_reason(string? text, string reason)
    {
        using var log = new Logger(toConsole: false);
        var doc = SafeXml.Parse(text, log, "common configuration");
        Assert.Null(doc);
        var line = Assert.Single(log.Lines());
        Assert.StartsWith("common configuration rejected: ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_document_over_the_size_limit_is_refused_before_parsing()
    {
        using var log = new Logger(toConsole: false);
        string big = "<GameData>" + new string('x', 2000) + "</GameData>";
        Assert.Null(SafeXml.Parse(big, log, maxCharacters: 1000));
        Assert.Contains("at most 1000", Assert.Single(log.Lines()));
        Assert.NotNull(SafeXml.Parse(big, log, maxCharacters: 4000));
    }

    [Fact]
    public void Try_parse_hands_the_reason_to_the_caller()
    {
        Assert.False(SafeXml.TryParse("<a>", out var doc, out string error));
        Assert.Null(doc);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}

namespace Wildscope.Engine.Rendering;

/// <summary>Anything whose opacity a fade can drive: images, texts, groups of them, materials.</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}

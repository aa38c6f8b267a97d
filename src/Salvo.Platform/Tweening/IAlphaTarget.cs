namespace Salvo.Platform.Tweening;

/// <summary>A target with an opacity but no colour (a canvas group).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}

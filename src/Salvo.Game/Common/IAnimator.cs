namespace Salvo.Game.Common;

/// <summary>A component that animates its object while enabled; reveals start these one by one.</summary>
public interface IAnimator
{
}

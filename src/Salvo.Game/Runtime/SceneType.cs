/*
 * Screen kinds PlayManager.SceneCheck derives from the scene name; an unknown name keeps the last.
 */
namespace Salvo.Game.Runtime;

public enum SceneType
{
    None = 0,
    Home = 1,
    Play = 2,
    Result = 3,
}

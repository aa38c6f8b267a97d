using System.Collections;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Timing;

namespace Salvo.Game.Boot;

/// <summary>Shows the spinner for a fixed time, then opens the home scene.</summary>
public sealed class CtrTitle : CtrBase
{
    private static readonly WaitForSeconds LogInCheck = new(2f);

    public LoadingAnim? loadingAnim;

    protected override void Start()
    {
        StartCoroutine(TitleCo());
        base.Start();
    }

    private IEnumerator TitleCo()
    {
        loadingAnim?.SetLoading(true);
        yield return LogInCheckCo();
        PlayManager.Instance?.LoadScene(Data.scene_home);
    }

    private static IEnumerator LogInCheckCo()
    {
        yield return LogInCheck;
    }
}

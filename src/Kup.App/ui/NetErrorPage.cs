using System.Numerics;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Ui;

/// <summary>
/// The network-error notice a page creates under a parent of its choice after a failed request: two lines of
/// text and a retry button; a spinner turns while the retry runs. While the text shows, the notice retries by
/// itself after 5 s, then 10, 20 … up to 30 s between tries, so the page recovers once the server is back without
/// a click. It handles and sends no bus message.
/// </summary>
internal sealed class NetErrorPage : UIBase
{
    /// <summary>Seconds before the first automatic retry; each failed retry doubles the wait.</summary>
    public const float FirstRetrySeconds = 5f;

    /// <summary>Longest wait between two automatic retries.</summary>
    public const float LongestRetrySeconds = 30f;

    public SceneObject? goTip1;
    public SceneObject? goTip2;
    public SceneObject? goLoading;
    public Button? btnRefresh;

    private Tween? spin;
    private float retryDelay = FirstRetrySeconds;

    /// <summary>The retry of the page that created the notice.</summary>
    public event Action? OnRefresh;

    /// <summary>True while the spinner shows instead of the text.</summary>
    public bool IsLoading => goLoading is { ActiveSelf: true };

    /// <summary>Seconds the next automatic retry waits once it is scheduled.</summary>
    public float NextRetrySeconds => retryDelay;

    protected override void OnStart()
    {
        base.OnStart();
        // The notice's one button is the retry, also when the template leaves the field unset.
        btnRefresh ??= GetComponentInChildren<Button>(includeInactive: true);
        btnRefresh?.OnClick.AddListener(OnRefreshClickded);
    }

    /// <summary>Shows the text (false) or the turning spinner (true).</summary>
    public void StartLoading(bool _flag)
    {
        goTip1?.SetActive(!_flag);
        goTip2?.SetActive(!_flag);
        goLoading?.SetActive(_flag);
        ScheduleRetry(!_flag);
        if (goLoading is null) return;
        if (!_flag)
        {
            spin?.Pause();
            return;
        }
        if (spin is { IsActive: true })
        {
            spin.Play();
            return;
        }
        // One clockwise turn a second, added to wherever the spinner stands, for ever.
        spin = goLoading.Transform.TweenLocalRotation(new Vector3(0f, 0f, -360f), 1f, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }

    private void ScheduleRetry(bool _flag)
    {
        CancelInvoke(nameof(RetryAutomatically));
        if (!_flag || !SceneObject.ActiveInHierarchy) return;
        Invoke(nameof(RetryAutomatically), retryDelay);
        retryDelay = MathF.Min(retryDelay * 2f, LongestRetrySeconds);
    }

    private void RetryAutomatically()
    {
        if (SceneObject.ActiveInHierarchy && !IsLoading) OnRefreshClickded();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        retryDelay = FirstRetrySeconds;
        if (!IsLoading) ScheduleRetry(true);
    }

    /// <summary>The notice appears and disappears at once instead of sliding.</summary>
    public override void Show(bool _flag) => SceneObject.SetActive(_flag);

    /// <summary>Starts the spinner and runs the retry.</summary>
    public void OnRefreshClickded()
    {
        StartLoading(true);
        OnRefresh?.Invoke();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        StartLoading(false);
        CancelInvoke(nameof(RetryAutomatically));
    }

    protected override void OnDestroyed()
    {
        spin?.Kill();
        base.OnDestroyed();
    }
}

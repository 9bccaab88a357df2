using Sorvik.Engine.Core;

namespace Sorvik.Manager;

// Stand-in until the screens branch brings the overlay.
public sealed class LoadingManager : Behaviour
{
    public static LoadingManager? Instance { get; private set; }

    public bool IsLoading { get; private set; }

    public void ShowLoading() => IsLoading = true;

    public void HideLoading() => IsLoading = false;

    protected override void Awake() => Instance = this;
}

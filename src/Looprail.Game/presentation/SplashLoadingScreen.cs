using System.Collections;
using Looprail.Engine.Core;
using Looprail.Engine.Routines;
using Looprail.Engine.Services;
using Looprail.Engine.UI;

/// <summary>The loading screen: animated dots in the loading text and a bar that fills once a second.</summary>
public sealed class SplashLoadingScreen : Behaviour
{
    public Text? productNameText;
    public Text? loadingText;
    public string[] loadingTextArray = { ".", "..", "...", "" };
    public int currentIndex;
    public float duration;
    public Image? ProgressBar;
    public LocalizationToken? LoadingToken;
    public float progress;

    public void Setup()
    {
    }

    protected override void OnCreate()
    {
        currentIndex = 0;
        StartRoutine(AnimateDots());
    }

    protected override void OnUpdate()
    {
        progress += Time.DeltaTime;
        if (ProgressBar is not null) ProgressBar.FillAmount = progress % 1f;
    }

    private IEnumerator AnimateDots()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            currentIndex = (currentIndex + 1) % loadingTextArray.Length;
            LoadingToken?.SetValue(loadingTextArray[currentIndex]);
        }
    }
}

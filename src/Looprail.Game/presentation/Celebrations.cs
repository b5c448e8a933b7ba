using System.Globalization;
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Effects;
using Looprail.Engine.Rendering;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;
using QORV.Utilities;

/// <summary>
/// The payoffs: a burst and a rising "Level N" where a merged cart lands, and a banner with the
/// name and place of a rail or map as it arrives. Each effect has one object, reused; a new one
/// restarts it rather than stacking, so none of them can pile up in a frame. With reduced motion
/// the label does not rise and the banner does not pop; both still fade.
/// </summary>
public sealed class Celebrations : Singleton<Celebrations>
{
    public const float LabelSeconds = 1.4f;
    public const float BannerSeconds = 2.2f;
    private const float LabelRise = 4f;
    private const float LabelLift = 6f;
    private const float BannerPopSeconds = 0.25f;
    private const float BannerFadeSeconds = 0.4f;

    public ParticleEmitter? burst;
    public WorldText? levelLabel;
    public GameObject? banner;
    public CanvasGroup? bannerGroup;
    public Text? bannerTitle;
    public Text? bannerPlace;

    private float _labelAge = -1f;
    private float _bannerAge = -1f;
    private Vector3 _labelFrom;
    private Color _labelColour = Color.White;

    /// <summary>The last banner's two lines, for tests and the log.</summary>
    public (string Title, string Place) LastBanner { get; private set; } = ("", "");

    protected override void OnCreate()
    {
        if (levelLabel is not null)
        {
            _labelColour = levelLabel.Color;
            levelLabel.Enabled = false;
        }

        banner?.SetActive(false);
    }

    /// <summary>A merged cart of <paramref name="level"/> has landed at <paramref name="at"/>.</summary>
    public void MergeLanded(Vector3 at, int level)
    {
        if (burst is not null)
        {
            burst.Transform.Position = at + new Vector3(0f, 1.5f, 0f);
            burst.Play();
        }

        if (levelLabel is null) return;
        levelLabel.Text = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
        _labelFrom = at + new Vector3(0f, LabelLift, 0f);
        levelLabel.Transform.Position = _labelFrom;
        levelLabel.Color = _labelColour;
        levelLabel.Enabled = true;
        _labelAge = 0f;
    }

    /// <summary>The rail at <paramref name="index"/> of <paramref name="count"/> has just been moved to.</summary>
    public void RailArrived(string name, int index, int count) => ShowBanner(name, Place("Rail", index, count));

    public void MapArrived(string title, int index, int count) => ShowBanner(title, Place("Map", index, count));

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (_labelAge >= 0f && levelLabel is not null)
        {
            _labelAge += dt;
            var t = Math.Clamp(_labelAge / LabelSeconds, 0f, 1f);
            var rise = Motion.Reduced ? 0f : LabelRise * Easing.Evaluate(Ease.OutQuad, t);
            levelLabel.Transform.Position = _labelFrom + new Vector3(0f, rise, 0f);
            // Holds for most of its life, then fades over the last third.
            levelLabel.Color = _labelColour.WithAlpha(_labelColour.A * Math.Clamp((1f - t) * 3f, 0f, 1f));
            if (t >= 1f)
            {
                levelLabel.Enabled = false;
                _labelAge = -1f;
            }
        }

        if (_bannerAge >= 0f && banner is not null)
        {
            _bannerAge += dt;
            var pop = Motion.Reduced ? 1f : Easing.Evaluate(Ease.OutBack, Math.Clamp(_bannerAge / BannerPopSeconds, 0f, 1f));
            banner.Transform.LocalScale = new Vector3(0.6f + 0.4f * pop);
            if (bannerGroup is not null) bannerGroup.Alpha = Math.Clamp((BannerSeconds - _bannerAge) / BannerFadeSeconds, 0f, 1f);
            if (_bannerAge >= BannerSeconds)
            {
                banner.SetActive(false);
                _bannerAge = -1f;
            }
        }
    }

    private void ShowBanner(string title, string place)
    {
        LastBanner = (title, place);
        if (banner is null) return;
        if (bannerTitle is not null) bannerTitle.Value = title;
        if (bannerPlace is not null) bannerPlace.Value = place;
        banner.Transform.LocalScale = new Vector3(Motion.Reduced ? 1f : 0.6f);
        if (bannerGroup is not null) bannerGroup.Alpha = 1f;
        banner.SetActive(true);
        _bannerAge = 0f;
    }

    private static string Place(string kind, int index, int count)
        => kind + " " + (index + 1).ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using Looprail.Engine.Tweening;

/// <summary>
/// A reward flag: hidden until an income upgrade unlocks it, then one more pay point per lap.
/// The unlock is kept per authored id only, so flags sharing an id share it across rails and maps.
/// </summary>
public sealed class FlagRewarded : Behaviour
{
    public const string KeyPrefix = "watched_flag_";

    public GameObject? afterRewardedModel;
    public int flagID;

    // The upgrade bar asks on every credit; the key is built once per id, not per question.
    private string? _key;
    private int _keyId;

    private string Key
    {
        get
        {
            if (_key is null || _keyId != flagID)
            {
                _keyId = flagID;
                _key = KeyPrefix + flagID.ToString(CultureInfo.InvariantCulture);
            }

            return _key;
        }
    }

    protected override void OnActivate()
    {
        if (afterRewardedModel is not null) afterRewardedModel.SetActive(GetFlagIDToWatched());
    }

    // The upgrade bar asks at every credit; the store is looked up again only after it changed.
    private readonly StoredRead<int> _watched = new();

    public bool GetFlagIDToWatched() => _watched.Get(Key, 0) == 1;

    public void FlagReward()
    {
        Prefs.SetInt(Key, 1);
        if (afterRewardedModel is null) return;
        afterRewardedModel.SetActive(true);
        var model = afterRewardedModel.Transform;
        model.LocalScale = System.Numerics.Vector3.Zero;
        model.TweenScale(1f, 0.5f).OnComplete(() =>
        {
            if (model.Exists()) model.LocalScale = System.Numerics.Vector3.One;
        });
    }
}

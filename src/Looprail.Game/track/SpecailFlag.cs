using System.Collections;
using Looprail.Engine.Core;
using Looprail.Engine.Effects;
using Looprail.Engine.Physics;
using Looprail.Engine.Rendering;
using Looprail.Engine.Routines;
using Looprail.Engine.Storage;

/// <summary>
/// An epic gate (Dragon or Shark): locked it neither shows nor pays; unlocked it pays 1.5 times
/// and bursts particles when a cart passes.
/// </summary>
public sealed class SpecailFlag : Behaviour
{
    public const string KeyPrefix = "SpecailFlag_watched_flag_";
    private const float ParticleCooldown = 2f;

    public SpecailFlagType FlagType;
    public ShapeRenderer? _meshRenderer;
    public Material? _normaleMat;
    public Material? _lockMat;
    public ParticleEmitter? _particle;
    public string FlagID = "";
    public Collider? _flagCollider;

    private bool _isParticlePlayed;
    private string? _key;
    private string? _keyId;

    private string Key
    {
        get
        {
            if (_key is null || !ReferenceEquals(_keyId, FlagID))
            {
                _keyId = FlagID;
                _key = KeyPrefix + FlagID;
            }

            return _key;
        }
    }

    protected override void OnActivate()
    {
        var unlocked = GetFlagIDToWatched();
        if (_meshRenderer is not null)
        {
            _meshRenderer.Material = unlocked ? _normaleMat : _lockMat;
            _meshRenderer.Enabled = unlocked;
        }

        if (_flagCollider is not null) _flagCollider.Enabled = unlocked;
    }

    // The upgrade bar asks at every credit, for both kinds of gate; the store is looked up again only after it changed.
    private readonly StoredRead<int> _watched = new();

    public bool GetFlagIDToWatched() => _watched.Get(Key, 0) == 1;

    public void FlagReward()
    {
        Prefs.SetInt(Key, 1);
        if (_meshRenderer is not null)
        {
            _meshRenderer.Material = _normaleMat;
            _meshRenderer.Enabled = true;
        }

        if (_flagCollider is not null) _flagCollider.Enabled = true;
    }

    public void PlayParticle()
    {
        // Only the burst and its cooldown: nothing the game goes by, so nothing where no one looks.
        if (_isParticlePlayed || _particle is null || !Screen.IsDrawn) return;
        _isParticlePlayed = true;
        _particle.Play();
        StartRoutine(ClearParticleFlag());
    }

    private IEnumerator ClearParticleFlag()
    {
        yield return Wait.Seconds(ParticleCooldown);
        _isParticlePlayed = false;
    }
}

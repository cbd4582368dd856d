using QuickChange.Engine;
using QuickChange.Game.UI;
using QuickChange.Game.Audio;

namespace QuickChange.Game.Gameplay;

public sealed partial class PlayerScript
{
    public const string ChangingOutfitLog = "Changing outfit";
    public const string ChangingToRandomLog = "changing to random";
    public const float ChangeEffectScale = 0.8f;
    public const int CorrectOutfitChancePercent = 34;

    /// <summary>The outfits an opponent's random pick draws from: the first seven values, never CHRISTMAS.</summary>
    public const int RandomOutfitCount = 7;

    public const float RetryMinSeconds = 1.5f;
    public const float RetryMaxSeconds = 2.5f;

    private readonly List<OutfitTintedEffect> _tinted = new(2);

    private static readonly System.Numerics.Quaternion ChangeEffectRotation = MathUtil.Euler(-90f, 0f, 0f);

    /// <summary>Dresses the runner in <paramref name="outfit"/> and judges it; the player also gets the change effect and, when it matches the zone, a boost.</summary>
    public void ChangeCurrentOutfit(TERRAIN outfit)
    {
        bool changes = outfit != activeOutfit;
        if (!isAI && changes && dressChangeParticle is not null)
        {
            PlayChangeEffect(dressChangeParticle, outfit);
        }
        bool boosted = outfit == terrainBelow && !isAI && UIManager.instance is not null && changes;
        if (boosted)
        {
            Log.Info(ChangingOutfitLog);
            GameSounds.RightOutfit(Engine, playerMovement?.BoostsEarned ?? 0);
            playerMovement?.SpeedBoost();
        }

        activeOutfit = outfit;
        if (OutfitTable.TryGet(outfit, out var row)) ApplyRow(row);
        CheckIFCorrectOutfit();
        // Before the first zone there is nothing to judge the choice against; the zone's entry will.
        if (!isAI && !firstObstacle)
            OutfitJudged?.Invoke(boosted ? OutfitVerdict.QuickChange : outfit == terrainBelow ? OutfitVerdict.Perfect : OutfitVerdict.Wrong);
    }

    // Bursts that finished put themselves away; one is re-armed per change, so quick taps overlap as
    // before while a race makes only as many copies as ever play at once.
    private readonly List<SceneObject> _changeEffects = new();

    /// <summary>Bursts made with the scene, hidden, for the player's runner: quick taps seldom overlap more than this.</summary>
    public const int ChangeEffectsMadeAhead = 3;

    /// <summary>Pending outfit retries an opponent gets with the scene: one per zone it is still retrying in.</summary>
    public const int RetriesMadeAhead = 2;

    /// <summary>What a race reuses, made with the scene so its frames allocate nothing: the player's bursts, an opponent's retries.</summary>
    private void MakeAhead()
    {
        if (isAI)
        {
            while (_idleRetries.Count < RetriesMadeAhead) _idleRetries.Push(new RandomOutfitRetry(this));
            return;
        }
        if (dressChangeParticle is null) return;
        while (_changeEffects.Count < ChangeEffectsMadeAhead) _changeEffects.Add(MakeChangeEffect(dressChangeParticle, active: false));
    }

    private SceneObject MakeChangeEffect(Prefab template, bool active)
    {
        var effect = active
            ? Instantiate(template, Transform.Position, ChangeEffectRotation, Transform)
            : Engine.InstantiateInactive(template, Transform.Position, ChangeEffectRotation, Transform);
        effect.Transform.LocalScale *= ChangeEffectScale;
        return effect;
    }

    private void PlayChangeEffect(Prefab template, TERRAIN outfit)
    {
        SceneObject? effect = null;
        foreach (var pooled in _changeEffects)
            if (EngineObject.Alive(pooled) && !pooled.ActiveSelf) { effect = pooled; break; }
        if (effect is null)
        {
            effect = MakeChangeEffect(template, active: true);
            _changeEffects.RemoveAll(e => !EngineObject.Alive(e));
            _changeEffects.Add(effect);
        }
        else
        {
            effect.Transform.Position = Transform.Position;
            effect.Transform.Rotation = ChangeEffectRotation;
            effect.SetActive(true);
        }
        _tinted.Clear();
        effect.GetComponentsInChildren(_tinted);
        foreach (var t in _tinted) t.Play(outfit);
        _tinted.Clear();
    }

    /// <summary>
    /// Raised for the player's runner after each judgement a person can see coming: an outfit chosen while
    /// in a zone, and the outfit worn on entering a zone.
    /// </summary>
    public event Action<OutfitVerdict>? OutfitJudged;

    /// <summary>
    /// An opponent's pick on entering a zone of <paramref name="correctOutfit"/>: right at once with a 34 %
    /// chance, else one of the first seven outfits, retried on real time until the pick matches the terrain.
    /// </summary>
    public void ChangeToRandomOutfit(TERRAIN correctOutfit)
    {
        Log.Info(ChangingToRandomLog);
        if (Random.Range(0, 100) < CorrectOutfitChancePercent)
        {
            ChangeCurrentOutfit(correctOutfit);
            return;
        }
        var drawn = (TERRAIN)Random.Range(0, RandomOutfitCount);
        ChangeCurrentOutfit(drawn);
        if (drawn == terrainBelow) return;

        float delay = Random.Range(RetryMinSeconds, RetryMaxSeconds);
        var retry = _idleRetries.Count > 0 ? _idleRetries.Pop() : new RandomOutfitRetry(this);
        retry.CorrectOutfit = correctOutfit;
        // Real time: the retry runs on while the game is paused. Tied to this runner so it dies with it.
        Engine.Tweens.DelayedCall(delay, retry.Run, ignoreTimeScale: true).SetTarget(this);
    }

    // Each pending retry remembers its own zone's outfit (a runner can have one pending per zone it
    // entered); they are reused, since opponents retry all race long.
    private readonly Stack<RandomOutfitRetry> _idleRetries = new();

    private sealed class RandomOutfitRetry
    {
        private readonly PlayerScript _runner;
        public TERRAIN CorrectOutfit;
        public readonly Action Run;

        public RandomOutfitRetry(PlayerScript runner)
        {
            _runner = runner;
            Run = Fire;
        }

        private void Fire()
        {
            _runner._idleRetries.Push(this);
            _runner.RetryRandomOutfit(CorrectOutfit);
        }
    }

    private void RetryRandomOutfit(TERRAIN correctOutfit)
    {
        // The retry outlives nothing it needs: a runner gone with its scene is left alone.
        if (!IsAlive || IsDestroyRequested) return;
        ChangeToRandomOutfit(correctOutfit);
    }

    private void ApplyRow(OutfitRow row)
    {
        if (playerAnim is not null)
        {
            if (row.ResetsCatwalk) playerAnim.ResetTrigger(OutfitTable.CatwalkTrigger);
            playerAnim.SetTrigger(row.Trigger);
        }
        // Hide before showing, so a piece shared with the shown list ends visible.
        for (int i = 0; i < OutfitTable.PartListCount; i++)
            if (i != (int)row.Shown) SetAll(PartList((OutfitPartList)i), false);
        SetAll(PartList(row.Shown), true);
        skinMeshRenderer?.SetMaterialFrom(SkinMATS, row.SkinIndex);
    }

    /// <summary>The costume list of <paramref name="list"/>, read from the field each time so scene edits count.</summary>
    public List<SceneObject> PartList(OutfitPartList list) => list switch
    {
        OutfitPartList.Office => OfficeOutfitParts,
        OutfitPartList.Swimming => SwimmingOutfitParts,
        OutfitPartList.Climbing => ClimbingOutfitParts,
        OutfitPartList.Restaurant => RestaurantOutfitParts,
        OutfitPartList.Birthday => BirthdayOutfitParts,
        OutfitPartList.Funeral => FuneralOutfitParts,
        OutfitPartList.Wedding => WeddingOutfitParts,
        OutfitPartList.Christmas => ChristmasOutfitParts,
        OutfitPartList.Concert => ConcertOutfitParts,
        OutfitPartList.Hospital => HospitalOutfitParts,
        _ => throw new ArgumentOutOfRangeException(nameof(list), list, "Runners have ten costume lists."),
    };

    private static void SetAll(List<SceneObject>? parts, bool visible)
    {
        if (parts is null) return;
        foreach (var part in parts)
            if (EngineObject.Alive(part)) part.SetActive(visible);
    }
}

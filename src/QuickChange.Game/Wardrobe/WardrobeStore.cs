using QuickChange.Engine;
using QuickChange.Engine.Storage;
using QuickChange.Game.Flow;

namespace QuickChange.Game.Wardrobe;

/// <summary>What a purchase came to; <see cref="Missing"/> is how many coins short the player was.</summary>
public readonly record struct PurchaseOutcome(PurchaseResult Result, int Missing = 0);

public enum PurchaseResult { Bought, AlreadyOwned, NotEnoughCoins }

/// <summary>
/// The looks the player owns and wears, kept in the preference store beside the coins: "WardrobeOwned"
/// (the bought looks' ids, comma-separated) and "WardrobeWorn" (one id). Nothing is cached, so every
/// reader sees the latest purchase. A damaged value is reported once and mended in place: unknown
/// ids are left out, a worn look the player does not own falls back to <see cref="LookCatalog.Classic"/>;
/// the coins are never touched by the mending.
/// </summary>
public sealed class WardrobeStore(PreferenceStore prefs, DebugLog log)
{
    public const string OwnedKey = "WardrobeOwned";
    public const string WornKey = "WardrobeWorn";

    public int Coins => prefs.GetInt(PreferenceKeys.Coins, 0);

    public bool Owns(Look look) => look == LookCatalog.Classic || ReadOwned().Contains(look);

    /// <summary>The worn look; the default one when none was chosen or the saved one cannot be worn.</summary>
    public Look Worn
    {
        get
        {
            if (!prefs.HasKey(WornKey)) return LookCatalog.Classic;
            if (!prefs.TryGetString(WornKey, out var id))
            {
                log.Warning($"Wardrobe: \"{WornKey}\" is not text; the runner wears the default look");
                prefs.SetString(WornKey, LookCatalog.Classic.Id);
                return LookCatalog.Classic;
            }
            var look = LookCatalog.Find(id);
            if (look is not null && Owns(look)) return look;
            log.Warning($"Wardrobe: \"{WornKey}\" holds '{id}', which is not a look the player owns; the runner wears the default look");
            prefs.SetString(WornKey, LookCatalog.Classic.Id);
            return LookCatalog.Classic;
        }
    }

    /// <summary>
    /// Buys <paramref name="look"/> and wears it. Coins, owned looks and worn look change in the same
    /// frame, and the store writes everything changed in a frame in one file replace at its end, so a
    /// kill at any moment leaves either the purchase whole or no trace of it.
    /// </summary>
    public PurchaseOutcome Buy(Look look)
    {
        var owned = ReadOwned();
        if (look == LookCatalog.Classic || owned.Contains(look)) return new(PurchaseResult.AlreadyOwned);
        int coins = Coins;
        if (coins < look.Price) return new(PurchaseResult.NotEnoughCoins, look.Price - Math.Max(coins, 0));
        owned.Add(look);
        prefs.SetInt(PreferenceKeys.Coins, coins - look.Price);
        prefs.SetString(OwnedKey, Join(owned));
        prefs.SetString(WornKey, look.Id);
        log.Info($"Wardrobe: bought '{look.Id}' for {look.Price} coins");
        return new(PurchaseResult.Bought);
    }

    /// <summary>Wears an owned look; false (and nothing changes) for one the player has not bought.</summary>
    public bool Wear(Look look)
    {
        if (!Owns(look)) return false;
        prefs.SetString(WornKey, look.Id);
        return true;
    }

    /// <summary>The owned looks in catalogue order, without the default one.</summary>
    public List<Look> ReadOwned()
    {
        var owned = new List<Look>();
        if (!prefs.HasKey(OwnedKey)) return owned;
        if (!prefs.TryGetString(OwnedKey, out var text))
        {
            log.Warning($"Wardrobe: \"{OwnedKey}\" is not text; it is read as no looks bought");
            prefs.SetString(OwnedKey, "");
            return owned;
        }
        foreach (var token in text.Split(','))
        {
            var id = token.Trim();
            if (id.Length == 0) continue;
            var look = LookCatalog.Find(id);
            if (look is null) log.Warning($"Wardrobe: \"{OwnedKey}\" holds '{id}', which is not a look of this game; it is left out");
            else if (look != LookCatalog.Classic && !owned.Contains(look)) owned.Add(look);
        }
        owned.Sort((a, b) => IndexOf(a).CompareTo(IndexOf(b)));
        var canonical = Join(owned);
        if (canonical != text) prefs.SetString(OwnedKey, canonical);
        return owned;
    }

    private static int IndexOf(Look look)
    {
        var all = LookCatalog.All;
        for (int i = 0; i < all.Count; i++) if (all[i] == look) return i;
        return -1;
    }

    private static string Join(List<Look> looks)
    {
        looks.Sort((a, b) => IndexOf(a).CompareTo(IndexOf(b)));
        return string.Join(",", looks.Select(l => l.Id));
    }
}

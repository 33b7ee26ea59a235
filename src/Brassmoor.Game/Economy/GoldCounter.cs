using Brassmoor.Engine.Logging;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Economy;

/// <summary>
/// The gold wallet: the balance ("CountGold") and the gold a rating earned but has not yet paid
/// ("GoldDebet"), both in the preference store, and the displays that count to the balance.
/// </summary>
/// <remarks>
/// Sums saturate and the balance never goes below 0. Paying the debit writes the new balance and the
/// cleared debit in the same frame, so the store's one transaction per frame holds both or neither:
/// a close or a kill in between loses nothing and pays nothing twice.
/// </remarks>
public sealed class GoldCounter
{
    private static GoldCounter? instance;

    public static GoldCounter Inst => instance ??= new GoldCounter();

    internal static void Reset() => instance = null;

    /// <summary>The gold displays, in the order they started.</summary>
    public readonly List<TextGoldCounter> goldCounters = new();

    /// <summary>The balance. Setting it stores the value and has every display count to it.</summary>
    public int CoinsCount
    {
        get => Prefs.CountGold;
        set
        {
            Prefs.CountGold = Math.Max(0, value);
            UpdateCounters();
        }
    }

    /// <summary>Gold owed for a rating and not yet paid into the wallet.</summary>
    public int debet
    {
        get => Prefs.GoldDebet;
        set => Prefs.GoldDebet = Math.Max(0, value);
    }

    /// <summary>Adds gold to the balance (saturating) and updates the displays.</summary>
    public void Add(int count)
    {
        if (count < 0)
        {
            Debug.LogError($"Gold: refused to add a negative amount ({count})");
            return;
        }
        CoinsCount = Sum(CoinsCount, count);
    }

    /// <summary>A rating's earnings join what is still owed, never replace it.</summary>
    public void AddDebet(int count)
    {
        if (count < 0)
        {
            Debug.LogError($"Gold: refused to owe a negative amount ({count})");
            return;
        }
        debet = Sum(debet, count);
    }

    /// <summary>Pays the pending debit into the balance, once; answers what was paid (0 when nothing was owed).</summary>
    public int PayDebet()
    {
        var owed = debet;
        if (owed == 0) return 0;
        debet = 0;
        CoinsCount = Sum(CoinsCount, owed);
        Debug.LogDebug($"Gold: the debit of {owed} is paid, balance {CoinsCount}");
        return owed;
    }

    /// <summary>Takes <paramref name="count"/> from the balance when there is that much; a negative price is refused.</summary>
    public bool SpendGold(int count)
    {
        if (count < 0)
        {
            Debug.LogError($"Gold: a negative price ({count}) is refused");
            return false;
        }
        var balance = CoinsCount;
        if (balance < count) return false;
        CoinsCount = balance - count;
        return true;
    }

    /// <summary>A display joins the wallet once.</summary>
    public void Register(TextGoldCounter display)
    {
        if (!goldCounters.Contains(display)) goldCounters.Add(display);
    }

    /// <summary>Every display still on screen counts to the balance over 2 s; displays found gone are dropped.</summary>
    public void UpdateCounters()
    {
        var balance = CoinsCount;
        for (var i = 0; i < goldCounters.Count;)
        {
            var display = goldCounters[i];
            if (!display || display.IsDestroyed)
            {
                goldCounters.RemoveAt(i);
                continue;
            }
            display.AddCoins(balance, 2f);
            i++;
        }
    }

    private static int Sum(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);
}

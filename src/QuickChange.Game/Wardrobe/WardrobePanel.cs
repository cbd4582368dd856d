using System.Globalization;
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Input;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.UI;
using QuickChange.Game.UI.Pause;

namespace QuickChange.Game.Wardrobe;

/// <summary>
/// The wardrobe panel over the start screen: every look with its picture and its price, "owned" or
/// "worn". Tapping a look wears it at once when owned, asks to confirm when it can be bought, and
/// says how many coins are missing when it cannot. Keys: arrows move the choice, Enter taps it (or
/// BUY in the question), Esc closes the question or the panel. Keys tap through the pointer, so the
/// UI event system clicks exactly as it would for a tap.
/// </summary>
public sealed class WardrobePanel : Behaviour
{
    public const string NotEnoughCoinsText = "Not enough coins: {0} more needed";

    /// <summary>One look's tile, laid out by the builder. Rows are the look groups, top to bottom.</summary>
    public sealed record Cell(Look Look, Button Button, Label State, Image PriceCoin, int Row, int Column);

    public readonly List<Cell> cells = new();
    public RectTransform? selectionFrame;
    public Label? message;
    public Label? coins;
    public SceneObject? question;
    public Label? questionText;
    public Button? buyButton;
    public Button? cancelButton;
    public Button? closeButton;

    /// <summary>Switched off while the panel is up, so the start screen under it takes no taps or keys.</summary>
    public CanvasGroup? startScreen;

    public int Selected { get; private set; }
    public bool IsOpen => SceneObject.ActiveSelf;
    public bool IsAsking => question is not null && question.ActiveSelf;

    private static readonly Color Affordable = Color.FromHex("#2b2f45");
    private static readonly Color TooDear = Color.FromHex("#d64545");
    private static readonly Color Owned = Color.FromHex("#2e7d5b");
    private static readonly Color Worn = Color.FromHex("#1fa85a");

    private static WardrobePanel? _open;

    /// <summary>Whether a wardrobe panel is up: it owns Esc then, so the pause menu leaves that key to it.</summary>
    public static bool AnyOpen => Alive(_open) && _open!.IsOpen;

    private readonly List<WornLook> _runners = new(1);
    private Look? _pending;

    private WardrobeStore Store => new(Engine.Prefs, Log);

    public void Open()
    {
        _open = this;
        SceneObject.SetActive(true);
        if (startScreen is not null) startScreen.Interactable = false;
        question?.SetActive(false);
        SetMessage("");
        var worn = Store.Worn;
        Selected = Math.Max(0, cells.FindIndex(c => c.Look == worn));
        Refresh();
    }

    public void Close()
    {
        question?.SetActive(false);
        _pending = null;
        SceneObject.SetActive(false);
        if (startScreen is not null) startScreen.Interactable = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_open, this)) _open = null;
    }

    protected override void OnUpdate()
    {
        // A pause (a lost focus) may come over the panel; its menu has the keys until play goes on.
        if (PauseMenu.instance is { IsPaused: true }) return;
        var input = Engine.Input;
        if (IsAsking)
        {
            if (input.GetKeyDown(Key.Enter)) Tap(buyButton);
            else if (input.GetKeyDown(Key.Escape)) Tap(cancelButton);
            return;
        }
        if (input.GetKeyDown(Key.Left)) Move(0, -1);
        if (input.GetKeyDown(Key.Right)) Move(0, 1);
        if (input.GetKeyDown(Key.Up)) Move(-1, 0);
        if (input.GetKeyDown(Key.Down)) Move(1, 0);
        if (input.GetKeyDown(Key.Enter) && Selected < cells.Count) Tap(cells[Selected].Button);
        else if (input.GetKeyDown(Key.Escape)) Tap(closeButton);
    }

    /// <summary>Moves the choice by whole rows or columns; a shorter row takes the nearest column.</summary>
    public void Move(int rows, int columns)
    {
        if (cells.Count == 0) return;
        var at = cells[Selected];
        int row = at.Row + rows, column = at.Column + columns;
        int lastRow = cells[^1].Row;
        if (row < 0 || row > lastRow) return;
        int best = -1;
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i].Row != row) continue;
            if (cells[i].Column == column) { best = i; break; }
            if (rows != 0 && cells[i].Column < column) best = i;
        }
        if (best < 0 && rows != 0) best = cells.FindIndex(c => c.Row == row);
        if (best < 0) return;
        Selected = best;
        MoveFrame();
    }

    /// <summary>A tap on a look's tile (the builder wires each tile to it).</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= cells.Count) return;
        Selected = index;
        MoveFrame();
        var look = cells[index].Look;
        var store = Store;
        if (store.Worn == look) SetMessage($"You are wearing {look.Name}");
        else if (store.Owns(look))
        {
            store.Wear(look);
            DressRunner(look);
            SetMessage($"Now wearing {look.Name}");
        }
        else if (store.Coins < look.Price) SetMessage(string.Format(CultureInfo.InvariantCulture, NotEnoughCoinsText, look.Price - Math.Max(0, store.Coins)));
        else
        {
            _pending = look;
            if (questionText is not null) questionText.Text = $"Buy {look.Name} for {look.Price} coins?";
            question?.SetActive(true);
            SetMessage("");
        }
        Refresh();
    }

    /// <summary>The question's BUY.</summary>
    public void ConfirmPurchase()
    {
        var look = _pending;
        _pending = null;
        question?.SetActive(false);
        if (look is null) return;
        var outcome = Store.Buy(look);
        switch (outcome.Result)
        {
            case PurchaseResult.Bought:
                DressRunner(look);
                SetMessage($"Bought {look.Name}: now wearing it");
                break;
            case PurchaseResult.NotEnoughCoins:
                SetMessage(string.Format(CultureInfo.InvariantCulture, NotEnoughCoinsText, outcome.Missing));
                break;
        }
        Refresh();
    }

    /// <summary>The question's CANCEL.</summary>
    public void CancelPurchase()
    {
        _pending = null;
        question?.SetActive(false);
    }

    private void DressRunner(Look look)
    {
        _runners.Clear();
        Engine.FindObjectsOfType(_runners);
        foreach (var runner in _runners) runner.Wear(look);
        _runners.Clear();
    }

    private void Refresh()
    {
        var store = Store;
        int balance = store.Coins;
        var worn = store.Worn;
        var owned = store.ReadOwned();
        string coinText = balance.ToString(CultureInfo.InvariantCulture);
        if (coins is not null) coins.Text = coinText;
        // The start screen's coin count too: a purchase is the one thing that changes it before the race.
        if (UIManager.instance?.coinTextAmount is { } hud) hud.Text = coinText;
        foreach (var cell in cells)
        {
            bool isOwned = cell.Look == LookCatalog.Classic || owned.Contains(cell.Look);
            cell.PriceCoin.Enabled = !isOwned;
            if (cell.Look == worn) { cell.State.Text = "worn"; cell.State.Color = Worn; }
            else if (isOwned) { cell.State.Text = "owned"; cell.State.Color = Owned; }
            else
            {
                cell.State.Text = cell.Look.Price.ToString(CultureInfo.InvariantCulture);
                cell.State.Color = balance >= cell.Look.Price ? Affordable : TooDear;
            }
        }
        MoveFrame();
    }

    private void MoveFrame()
    {
        if (selectionFrame is null || Selected >= cells.Count) return;
        var target = cells[Selected].Button.GetComponent<RectTransform>();
        if (target is not null) selectionFrame.AnchoredPosition = target.AnchoredPosition;
    }

    private void SetMessage(string text)
    {
        if (message is not null) message.Text = text;
    }

    private void Tap(Button? button)
    {
        if (button is null || !button.IsInteractable) return;
        var point = button.GetComponent<RectTransform>()!.ScreenCenter;
        switch (Engine.Input.Source)
        {
            case ScriptedInput scripted: scripted.Tap(point); break;
            case RaylibInputSource window: (window.Overlay ??= new ScriptedInput()).Tap(point); break;
            default: Log.Warning("Wardrobe: this input source takes no taps"); break;
        }
    }
}

/*
 * Builds the fortune wheel dialog out of widgets and hands the finished parts to a
 * FortuneWheelManager, which the spin buttons call. Build makes the card, the wheel, a
 * FortuneWheelSector for each prize, the coin chip, the timer panel and the buttons first, because
 * the manager's initialiser needs them. Handlers created before the manager read the captured
 * variable when they run. One index ties a prize to its slice, label and sector, so these must
 * keep the same order.
 */
using System.Globalization;
using Ludo.Contracts.Wallet;

namespace Ludo.Game.Menu.Wheel;

/// <summary>Builds the fortune wheel panel: the wheel drawn from shapes (eight coloured sectors with
/// their prizes, a rim of lights, the hub and the pointer) beside the coin counter, the countdown and
/// the spin buttons.</summary>
public static class FortuneWheelWindow
{
    /// <summary>
    /// Build names the dialog with this and Open looks it up by the same name, so a second Open
    /// finds the panel already built.
    /// </summary>
    public const string Name = "FortuneWheelWindow";

    /// <summary>Free spins come back after this many hours.</summary>
    public static readonly int FreeSpinHours = (int)WheelTable.FreeSpinInterval.TotalHours;

    public const int SpinCost = WheelTable.SpinCost;

    /// <summary>
    /// Zip pairs these by position with WheelTable.Sectors and stops at the shorter list, so a
    /// sector added to the table needs a colour here to appear on the wheel.
    /// </summary>
    private static readonly Color[] SectorColors =
        [Palette.Red, Palette.Blue, Palette.Green, Palette.Yellow, Palette.Red, Palette.Blue, Palette.Green, Color.Hex("#6A1B9A")];

    /// <summary>
    /// Positions count from the card's centre: the gold frame (440 + 46 wide) spans x from -463 to
    /// 23, and the column beside it 95 to 415, inside the card's -500 to 500.
    /// </summary>
    private const float WheelDiameter = 440;
    private static readonly Vector2 CardSize = new(1000, 620);
    private static readonly Vector2 WheelCentre = new(-220, 28);
    private const float ColumnX = 255;
    private const float ColumnWidth = 320;

    /// <summary>The prizes in order around the wheel, with their weights in the draw, as the server pays them.</summary>
    private static readonly (int Coins, int Weight, Color Color)[] Prizes = WheelTable.Sectors
        .Zip(SectorColors, (sector, color) => (sector.Coins, sector.Weight, color)).ToArray();

    /// <summary>Builds the panel under <paramref name="parent"/>, closed; open it with its <see cref="Popup"/>.</summary>
    public static GameObject Build(GameObject parent)
    {
        var card = Widgets.Dialog(parent, Name, "Fortune Wheel", CardSize);
        // The popup and the manager go on the dialog's root, which Build returns; the visible
        // parts go on the card below it.
        var root = card.Parent!;
        var popup = Popup.Attach(root);
        FortuneWheelManager? manager = null;
        // A closed panel stops the wheel, so it stays open until the running spin has paid out.
        Widgets.CloseButton(card, () =>
        {
            // Comparing with true also lets the panel close while manager is still null.
            if (manager?.IsSpinning != true)
            {
                popup.Close();
            }
        });

        var (circle, labels) = BuildWheel(card);
        var sectors = new FortuneWheelSector[Prizes.Length];
        for (var i = 0; i < Prizes.Length; i++)
        {
            // A local copy gives each callback its own amount; capturing i instead would leave it
            // at Prizes.Length after the loop, outside the array.
            var coins = Prizes[i].Coins;
            sectors[i] = labels[i].GameObject.AddComponent<FortuneWheelSector>();
            sectors[i].ValueTextObject = labels[i];
            sectors[i].RewardValue = coins.ToString(CultureInfo.InvariantCulture);
            sectors[i].Probability = Prizes[i].Weight;
            sectors[i].RewardCallback = () => manager?.RewardCoins(coins);
        }

        var (coinsText, deltaText) = BuildCoinChip(card);
        var (timerWrapper, timerText) = BuildTimerPanel(card);
        // Both buttons share one place and the Space key, so they are alternatives. Their click
        // handler is null here because the manager does not exist yet.
        var free = Widgets.Button(card, "FreeTurnButton", "FREE SPIN", new Vector2(ColumnX, 112), new Vector2(ColumnWidth, 72), null);
        var paid = Widgets.Button(card, "PaidTurnButton", $"SPIN FOR {SpinCost} USD", new Vector2(ColumnX, 112), new Vector2(ColumnWidth, 72), null, ButtonStyle.Gold);
        free.Shortcut = Engine.Input.Key.Space;
        paid.Shortcut = Engine.Input.Key.Space;
        // This label and the waiting node below share one place; FreeSpinClock.ShowCountdown
        // activates one as it deactivates the other.
        var ready = Widgets.Label(card, "FreeTurnIndicator", "Your free spin is ready!", new Vector2(ColumnX, 176), new Vector2(ColumnWidth, 30),
            TypeScale.Body, Palette.Success, bold: true).GameObject;
        var waiting = Widgets.Node(card, "TimeToFreeTurnIndicator", new Vector2(ColumnX, 176), new Vector2(ColumnWidth, 30));
        Widgets.Label(waiting, "Time", "", new Vector2(80, 0), new Vector2(120, 30), TypeScale.Body, Palette.PanelText, TextAlign.Start, bold: true);
        Widgets.Label(waiting, "Caption", "Free spin in", new Vector2(-60, 0), new Vector2(140, 30), TypeScale.Body, Palette.PanelMuted, TextAlign.End);
        Widgets.Label(card, "Hint", $"One free spin every {FreeSpinHours} hours. Prizes are paid in USD coins.", new Vector2(ColumnX, 236),
            new Vector2(ColumnWidth + 40, 44), TypeScale.Small, Palette.PanelMuted).Wrap = true;

        manager = root.AddComponent<FortuneWheelManager>(m =>
        {
            m.FreeTurnIndicator = ready;
            m.TimeToFreeTurnIndicator = waiting;
            m.PaidTurnButton = paid;
            m.FreeTurnButton = free;
            m.Circle = circle;
            m.DeltaCoinsText = deltaText;
            m.CurrentCoinsText = coinsText;
            m.NextTurnTimerWrapper = timerWrapper;
            m.NextFreeTurnTimerText = timerText;
            m.TurnCost = SpinCost;
            m.Sectors = sectors;
            // FreeSpinHours is cut to a whole number and the minutes and seconds are zero, so the
            // countdown matches the table only for intervals of whole hours.
            m.TimerMaxHours = FreeSpinHours;
            m.TimerMaxMinutes = 0;
            m.TimerMaxSeconds = 0;
            m.CounterFollowsPlayerCoins = true;
            m.PrizePopup = WheelPrizePopup.Build(card);
        });
        // Both buttons call the same method, so the choice between a free and a paid spin is left
        // to the manager.
        free.OnClick.AddListener(manager.TurnWheelButtonClick);
        paid.OnClick.AddListener(manager.TurnWheelButtonClick);
        return root;
    }

    /// <summary>Opens the panel under <paramref name="parent"/>, building it on first use.</summary>
    public static void Open(GameObject parent) => Popup.FindOrBuild(parent, Name, Build).Open();

    /// <summary>
    /// Children of the returned circle turn with it when WheelSpinMotion sets its rotation; the
    /// lights, hub and pointer hang on the frame and stay still. Labels come back in sector order.
    /// </summary>
    private static (GameObject Circle, Text[] Labels) BuildWheel(GameObject card)
    {
        var radius = WheelDiameter / 2;
        var frame = Widgets.Circle(card, "WheelFrame", WheelCentre, WheelDiameter + 46, Palette.Gold);
        frame.OutlineWidth = 6;
        frame.OutlineColor = Palette.GoldRim;
        frame.Shadow = true;
        const int Lights = 16;
        for (var i = 0; i < Lights; i++)
        {
            // Sixteen lights stand 22.5 degrees apart at distance 232, in the gold ring between
            // the wheel's edge at 220 and the frame's at 243.
            var light = Widgets.Circle(frame.GameObject, $"Light{i}", Polar(i * 360f / Lights, radius + 12), 11,
                i % 2 == 0 ? Color.White : Palette.YellowTint);
            light.OutlineWidth = 1.5f;
            light.OutlineColor = Palette.GoldRim;
        }

        var circle = Widgets.Circle(frame.GameObject, "Circle", Vector2.Zero, WheelDiameter, Palette.Ink).GameObject;
        var span = 360f / Prizes.Length;
        var labels = new Text[Prizes.Length];
        for (var i = 0; i < Prizes.Length; i++)
        {
            // The wheel turned by a sector's angle brings that sector's middle under the pointer at the top.
            var middle = -FortuneWheelDraw.SectorAngle(i, Prizes.Length);
            var slice = Widgets.Circle(circle, $"Sector{i}", Vector2.Zero, WheelDiameter - 8, Prizes[i].Color);
            slice.Fill = FillMethod.Radial360;
            slice.FillAmount = 1f / Prizes.Length;
            // The slice is a whole disc filled for one sector's share, so it is turned back by
            // half a span to centre it: with eight sectors, a middle of -45 fills -67.5 to -22.5.
            slice.Transform.Rotation = middle - (span / 2);
            var ink = Prizes[i].Color == Palette.Yellow ? Palette.Ink : Color.White;
            var coin = Icons.Coin(card.World, 34, "$");
            coin.SetParent(circle);
            coin.Transform.LocalPosition = Polar(middle, radius * 0.44f);
            coin.Transform.Rotation = middle;
            labels[i] = Widgets.Label(circle, $"Prize{i}", "", Polar(middle, radius * 0.7f), new Vector2(120, 40), TypeScale.Heading, ink, bold: true);
            labels[i].Shadow = ink == Color.White;
            labels[i].ShrinkToFit = true;
            // Turned by the same angle as its place on the wheel, the label reads upright when its
            // sector reaches the top.
            labels[i].Transform.Rotation = middle;
        }
        // A second loop draws the edges after all the slices, so no later slice covers half of a
        // line. Each sector adds only its starting edge, which is also the end of its neighbour.
        for (var i = 0; i < Prizes.Length; i++)
        {
            var edge = -FortuneWheelDraw.SectorAngle(i, Prizes.Length) - (span / 2);
            var line = Widgets.Box(circle, $"Edge{i}", Polar(edge, (radius - 4) / 2), new Vector2(3, radius - 4), Color.White.WithAlpha(0.85f), 0);
            line.RaycastTarget = false;
            line.Transform.Rotation = edge;
        }

        var hub = Widgets.Circle(frame.GameObject, "Hub", Vector2.Zero, 88, Palette.Gold);
        hub.OutlineWidth = 5;
        hub.OutlineColor = Palette.GoldRim;
        hub.Shadow = true;
        Widgets.Circle(hub.GameObject, "Cap", Vector2.Zero, 40, Palette.GoldRim.Lighten(0.35f));
        // Centred at y -224 and 58 high, the pointer reaches down to -195, so its tip overlaps the
        // wheel's edge at -220.
        Widgets.Picture(frame.GameObject, "Pointer", new Vector2(0, -radius - 4), new Vector2(46, 58), WheelPictures.Pointer);
        return (circle, labels);
    }

    /// <summary>
    /// Returns the two texts that WheelCoinCounter writes: the running total in the chip and the
    /// change just below it.
    /// </summary>
    private static (Text Coins, Text Delta) BuildCoinChip(GameObject card)
    {
        var chip = Widgets.Box(card, "CoinsChip", new Vector2(ColumnX, -172), new Vector2(ColumnWidth, 60), Palette.PanelRow, 30);
        var coin = Icons.Coin(card.World, 50, "$");
        coin.SetParent(chip.GameObject);
        coin.Transform.LocalPosition = new Vector2((-ColumnWidth / 2) + 34, 0);
        var coins = Widgets.Label(chip.GameObject, "CurrentCoinsText", "0", new Vector2(0, 0), new Vector2(170, 44), TypeScale.Heading, Palette.PanelText, TextAlign.End, bold: true);
        Widgets.Label(chip.GameObject, "Currency", "USD", new Vector2(122, 0), new Vector2(56, 44), TypeScale.Body, Palette.GoldRim, TextAlign.Start, bold: true);
        var delta = Widgets.Label(card, "DeltaCoinsText", "", new Vector2(ColumnX, -118), new Vector2(ColumnWidth, 36), TypeScale.Heading, Palette.Success, bold: true);
        return (coins, delta);
    }

    /// <summary>
    /// The timer text starts empty; FreeSpinClock.ShowCountdown fills it with the time left or
    /// "Ready!".
    /// </summary>
    private static (GameObject Wrapper, Text Timer) BuildTimerPanel(GameObject card)
    {
        var panel = Widgets.Box(card, "NextTurnTimerWrapper", new Vector2(ColumnX, -22), new Vector2(ColumnWidth, 120), Palette.PanelRow, 16);
        panel.OutlineWidth = 1.5f;
        panel.OutlineColor = Palette.PanelRowRim;
        Widgets.Label(panel.GameObject, "Caption", "NEXT FREE SPIN", new Vector2(0, -34), new Vector2(ColumnWidth - 20, 26), TypeScale.Small, Palette.PanelMuted, bold: true);
        var timer = Widgets.Label(panel.GameObject, "NextFreeTurnTimerText", "", new Vector2(0, 14), new Vector2(ColumnWidth - 20, 56), TypeScale.Title, Palette.PanelText, bold: true);
        return (panel.GameObject, timer);
    }

    /// <summary>A point at <paramref name="degrees"/> clockwise from the top, <paramref name="distance"/> from the centre.</summary>
    private static Vector2 Polar(float degrees, float distance)
    {
        // Y grows downwards, hence the minus on the cosine: 0 degrees gives (0, -distance), 90
        // gives (distance, 0).
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(radians), -MathF.Cos(radians)) * distance;
    }
}

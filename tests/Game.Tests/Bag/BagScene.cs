using System.Numerics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Bag;

/// <summary>The bag scene on a fresh headless host, its first frame run (board laid out), with the player's verbs.</summary>
internal sealed class BagScene
{
    public HeadlessHost Host { get; }
    public BagBoardSetup Setup { get; }
    public List<(Component? sender, bool held)> Pickups { get; } = new();
    public List<int> Rotations { get; } = new();

    public BagScene(bool withSave = false, bool withHero = false)
    {
        Velkar.Game.Tests.Support.SavedGame.FreshInstall();
        Host = new HeadlessHost();
        // The board's analytics reach the stand-in through the services SDK.
        Velkar.Game.Tests.Support.Tracking.Up(Host);
        if (withSave) new SceneObject("DBController").AddComponent<DBController>();
        Setup = new BagBoardSetup();
        if (withHero) Setup.Controller.player = Hero = new SceneObject("Hero").AddComponent<Player>();
        Host.Step();
        EventDispatcher.Register(EventId.PickupItem, (s, p) => Pickups.Add((s, p is true)));
        EventDispatcher.Register(EventId.ItemRotated, (_, p) => Rotations.Add((int)p!));
    }

    public Player? Hero { get; }

    public Inventory Board => Setup.Inventory;
    public GameController Controller => Setup.Controller;

    public Item Offer(int itemId, int tier, bool bubbleAds = false)
    {
        var item = Setup.Spawn(itemId, tier, bubbleAds) ?? throw new InvalidOperationException($"No view for {itemId}");
        // Past the offer's scale-in.
        Host.RunSeconds(0.2f);
        return item;
    }

    /// <summary>Runs the queued input steps, then one more frame.</summary>
    public void Play()
    {
        while (Host.Input.Pending > 0) Host.Step();
        Host.Step();
    }

    /// <summary>Press the item's shape cell and hold.</summary>
    public void Press(Item item, SlotIndex cell)
    {
        Host.Input.PointerDown(BagBoardSetup.ScreenPointOf(item, cell));
        Play();
    }

    public void MoveTo(Vector2 screen, int steps = 4)
    {
        var from = Host.Input.LastPosition;
        for (var i = 1; i <= steps; i++) Host.Input.PointerMove(Vector2.Lerp(from, screen, i / (float)steps));
        Play();
    }

    public void Release()
    {
        Host.Input.PointerUp();
        Play();
    }

    /// <summary>Press the item at its shape cell, carry that cell over the board cell, let go.</summary>
    public void Drop(Item item, SlotIndex cell, SlotIndex boardCell)
    {
        Press(item, cell);
        MoveTo(BagBoardSetup.ScreenPointOf(boardCell));
        Release();
    }

    /// <summary>Press the item at its shape cell, carry it over the same cell of another item, let go.</summary>
    public void DropOnto(Item item, SlotIndex cell, Item other)
    {
        Press(item, cell);
        MoveTo(BagBoardSetup.ScreenPointOf(other, cell));
        Release();
    }

    /// <summary>Press a placed item at a board cell it covers (through the slot under it) and hold.</summary>
    public void PressBoard(SlotIndex boardCell)
    {
        Host.Input.PointerDown(BagBoardSetup.ScreenPointOf(boardCell));
        Play();
    }

    public void PressRightButton()
    {
        Host.Input.RightButtonDown().RightButtonUp();
        Play();
    }

    public void PressKey(KeyCode key)
    {
        Host.Input.PressKey(key);
        Play();
    }
}

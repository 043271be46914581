using System.Numerics;
using Dev.Scripts.GamePlay.Items;
using LastElevator.Tools.Maps.Kit;
using LastElevator.Tools.Maps.Models;
using Morvane.Events;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;

namespace LastElevator.Tools.Maps.Gameplay;

/// <summary>What an item to pick up looks like.</summary>
public enum ItemLook { Battery, Remote, KeyCard, Camera }

/// <summary>
/// Things the player picks up or uses: items and camera items with their count variables, the card reader, the
/// password door with its keypad, the chained door, the treasure chest and the lever. Each is usable through a
/// collider on the "Item" layer within the player's reach; positions are in the parent's space.
/// </summary>
public static class ItemPlacers
{
    /// <summary>
    /// An item lying at <paramref name="at"/> (the point it rests on), belonging to <paramref name="stage"/> and counted
    /// in <paramref name="count"/>. A camera item takes a <see cref="CameraItem"/>, which moves the camera chain on.
    /// </summary>
    public static MapObject Item(this MapObject parent, string name, Vector3 at, ItemLook look, int stage, AssetRef count, float yaw = 0f)
    {
        var o = parent.Child(name, at).OnLayer(KitLayers.Item).Turned(0f, yaw, 0f);
        var type = look == ItemLook.Camera ? typeof(CameraItem) : typeof(Item);
        o.Component(type).Set(nameof(Dev.Scripts.GamePlay.Items.Item.stage), stage).Set(nameof(Dev.Scripts.GamePlay.Items.Item.countItem), count);
        // Roomier than the thing itself, so a glance finds it; it sits on what holds it.
        var box = look switch
        {
            ItemLook.Battery => new Vector3(0.3f, 0.3f, 0.3f),
            ItemLook.Remote => new Vector3(0.34f, 0.2f, 0.34f),
            ItemLook.KeyCard => new Vector3(0.34f, 0.16f, 0.3f),
            _ => new Vector3(0.36f, 0.32f, 0.4f),
        };
        o.Component<BoxCollider>().Set(nameof(BoxCollider.center), new Vector3(0f, box.Y * 0.5f, 0f)).Set(nameof(BoxCollider.size), box);
        Shape(o, look);
        // A small pool of light round it, so it reads in the dark from across the room; it goes with the item.
        o.SpotGlow("Glow", new Vector3(0f, 0.3f, 0f), new Color(1f, 0.85f, 0.6f), 0.7f, 1.3f);
        return o;
    }

    static void Shape(MapObject o, ItemLook look)
    {
        switch (look)
        {
            case ItemLook.Battery:
                o.Shape("Cell", PrimitiveType.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(0.07f, 0.1f, 0.07f), Mat.Of(0.15f, 0.16f, 0.18f).Shiny(0.5f));
                o.Shape("Band", PrimitiveType.Cylinder, new Vector3(0f, 0.13f, 0f), new Vector3(0.072f, 0.035f, 0.072f), Mat.Of(0.85f, 0.55f, 0.1f).Shiny(0.5f));
                o.Shape("Terminal", PrimitiveType.Cylinder, new Vector3(0f, 0.205f, 0f), new Vector3(0.025f, 0.01f, 0.025f), Views.Glow(Views.Green));
                break;
            case ItemLook.Remote:
                o.Cube("Body", new Vector3(0f, 0.015f, 0f), new Vector3(0.07f, 0.03f, 0.2f), Mat.Of(0.1f, 0.1f, 0.11f).Shiny(0.3f));
                for (int i = 0; i < 3; i++)
                    o.Cube($"Key {i + 1}", new Vector3(0f, 0.033f, -0.04f + i * 0.035f), new Vector3(0.04f, 0.008f, 0.018f), Palette.Chrome);
                o.Cube("Led", new Vector3(0f, 0.034f, 0.085f), new Vector3(0.02f, 0.01f, 0.012f), Views.Glow(new Color(1f, 0.1f, 0.05f)));
                break;
            case ItemLook.KeyCard:
                o.Cube("Card", new Vector3(0f, 0.005f, 0f), new Vector3(0.14f, 0.008f, 0.09f), Mat.Of(0.9f, 0.9f, 0.9f).Textured("Textures/Items/key_card.png"));
                o.Cube("Stripe", new Vector3(0f, 0.011f, 0.025f), new Vector3(0.14f, 0.003f, 0.015f), Views.Glow(new Color(0.2f, 0.6f, 1f)));
                break;
            default:
                o.Cube("Body", new Vector3(0f, 0.09f, 0f), new Vector3(0.16f, 0.12f, 0.24f), Palette.Plastic);
                o.Shape("Lens", PrimitiveType.Cylinder, new Vector3(0f, 0.09f, 0.13f), new Vector3(0.08f, 0.02f, 0.08f), Palette.Glass, new Vector3(90f, 0f, 0f));
                o.Shape("Light", PrimitiveType.Sphere, new Vector3(0.05f, 0.16f, 0.1f), new Vector3(0.025f), Views.Glow(Palette.LaserRed));
                o.Cube("Mount", new Vector3(0f, 0.015f, -0.04f), new Vector3(0.08f, 0.03f, 0.1f), Palette.DarkMetal);
                break;
        }
    }

    /// <summary>
    /// A card reader on a wall beside <paramref name="door"/>'s doorway: it lights up and can be used while a card is
    /// held, and opens the door half a second after the card is scanned. <paramref name="at"/> is its face's centre,
    /// <paramref name="facing"/> the way it faces.
    /// </summary>
    public static MapObject CardReader(this MapObject parent, string name, Vector3 at, Vector3 facing, int stage, AssetRef cards, MapObject door)
    {
        var o = parent.Child(name, at).Turned(0f, Blocks.YawToward(facing), 0f).OnLayer("Default");
        o.Component<BoxCollider>().Set(nameof(BoxCollider.center), new Vector3(0f, 0f, 0.03f)).Set(nameof(BoxCollider.size), new Vector3(0.3f, 0.4f, 0.12f));
        o.Cube("Housing", new Vector3(0f, 0f, 0.03f), new Vector3(0.2f, 0.3f, 0.06f), Palette.DarkMetal);
        o.Cube("Slot", new Vector3(0f, -0.05f, 0.062f), new Vector3(0.12f, 0.02f, 0.005f), Palette.BlackRubber);
        o.Cube("Screen", new Vector3(0f, 0.07f, 0.062f), new Vector3(0.12f, 0.07f, 0.005f), Views.Glow(new Color(0.6f, 0.05f, 0.03f)));
        var fx = o.Child("Card Glow").Inactive();
        fx.Cube("Frame", new Vector3(0f, 0f, 0.065f), new Vector3(0.22f, 0.32f, 0.004f), Views.Glow(new Color(0.2f, 0.6f, 1f)) with { Transparent = true, Color = new Color(0.2f, 0.6f, 1f, 0.45f) });
        fx.Cube("Screen", new Vector3(0f, 0.07f, 0.066f), new Vector3(0.12f, 0.07f, 0.004f), Views.Glow(Views.Green));
        o.Component<MagneticCardLock>()
            .Set(nameof(MagneticCardLock.stage), stage)
            .Set(nameof(MagneticCardLock.countItem), cards)
            .Set(nameof(MagneticCardLock.animDoor), door.RefTo<Animator>())
            .Set(nameof(MagneticCardLock.fx), fx.Ref);
        return o;
    }

    /// <summary>
    /// A swinging door in <paramref name="room"/>'s doorway <paramref name="opening"/> locked by a keypad beside it:
    /// using the keypad opens the password popup, and the right code opens the door. Returns the keypad.
    /// </summary>
    public static MapObject PasswordDoor(this Room room, string name, int opening, int stage, string code, bool keypadOnRight = true, bool frontInside = true)
    {
        var door = room.Door(name, opening, DoorModels.Swing, frontInside);
        var pad = door.Child("Keypad", new Vector3((keypadOnRight ? 1f : -1f) * (DoorModels.Swing.OpeningWidth * 0.5f + 0.35f), 1.3f, -0.2f))
            .OnLayer(KitLayers.Item).Turned(0f, 180f, 0f);
        pad.Component<BoxCollider>().Set(nameof(BoxCollider.center), new Vector3(0f, 0f, 0.02f)).Set(nameof(BoxCollider.size), new Vector3(0.32f, 0.42f, 0.1f));
        pad.Cube("Plate", new Vector3(0f, 0f, 0.015f), new Vector3(0.24f, 0.32f, 0.03f), Palette.DarkMetal);
        pad.Shape("Keys", PrimitiveType.Quad, new Vector3(0f, 0f, 0.032f), new Vector3(0.2f, 0.28f, 1f), Palette.Picture("Textures/Puzzles/keypad.png"), new Vector3(0f, 180f, 0f));
        var fx = pad.Child("Lit");
        fx.Shape("Led", PrimitiveType.Sphere, new Vector3(0.09f, 0.13f, 0.035f), new Vector3(0.025f), Views.Glow(new Color(1f, 0.15f, 0.05f)));
        pad.Component<Dev.Scripts.GamePlay.Items.PasswordDoor>()
            .Set(nameof(Dev.Scripts.GamePlay.Items.PasswordDoor.stage), stage)
            .Set(nameof(Dev.Scripts.GamePlay.Items.PasswordDoor.correctCode), code)
            .Set(nameof(Dev.Scripts.GamePlay.Items.PasswordDoor.anim), door.RefTo<Animator>())
            .Set(nameof(Dev.Scripts.GamePlay.Items.PasswordDoor.fx), fx.Ref);
        pad.Component<StringEventListener>()
            .Set("event", GameAssets.SubmitPassword)
            .Set("response", Calls.Of(Call.Payload(pad.RefTo<Dev.Scripts.GamePlay.Items.PasswordDoor>(), nameof(Dev.Scripts.GamePlay.Items.PasswordDoor.CheckCode))));
        return pad;
    }

    /// <summary>
    /// A swinging door in doorway <paramref name="opening"/> held shut by a chain and padlock across its front: enough
    /// blows (uses) break it, the chain drops and the door swings open. Returns the chain.
    /// </summary>
    public static MapObject ChainedDoor(this Room room, string name, int opening, int taps = 10, bool frontInside = true)
    {
        var door = room.Door(name, opening, DoorModels.Swing, frontInside);
        float w = DoorModels.Swing.OpeningWidth;
        var chain = door.Child("Chain", new Vector3(0f, 1.05f, -0.14f)).OnLayer(KitLayers.Item);
        chain.Component<BoxCollider>().Set(nameof(BoxCollider.size), new Vector3(w, 0.5f, 0.14f));
        var links = Mat.Of(0.42f, 0.4f, 0.38f).Shiny(0.8f);
        for (int i = 0; i < 9; i++)
        {
            float x = -w * 0.5f + 0.1f + i * (w - 0.2f) / 8f;
            chain.Shape($"Link {i + 1}", PrimitiveType.Cylinder, new Vector3(x, MathF.Abs(x) * 0.12f, 0f), new Vector3(0.07f, 0.012f, 0.1f), links, new Vector3(0f, 0f, 90f));
        }
        chain.Cube("Padlock", new Vector3(0f, -0.08f, -0.02f), new Vector3(0.12f, 0.14f, 0.05f), Mat.Of(0.55f, 0.45f, 0.15f).Shiny(0.7f));
        // Where the chain ends up: slumped on the floor in front of the door.
        var fallen = door.Child("Chain Fallen", new Vector3(0.1f, 0.05f, -0.45f)).Turned(0f, 20f, 0f);
        chain.Component<DoorTap>()
            .Set(nameof(DoorTap.tapsRequired), taps)
            .Set(nameof(DoorTap.animator), door.RefTo<Animator>())
            .Set(nameof(DoorTap.chain), chain.Ref)
            .Set(nameof(DoorTap.chain1), fallen.Ref);
        return chain;
    }

    /// <summary>
    /// A strongbox at <paramref name="at"/> holding an item that shows when it opens; scene data opens it
    /// (<see cref="TreasureChest.Open"/>). Returns the chest; the item is its child "<paramref name="itemName"/>".
    /// </summary>
    public static (MapObject Chest, MapObject Item) Chest(this MapObject parent, string name, Vector3 at, float yaw, string itemName, ItemLook look, int stage, AssetRef count)
    {
        var chest = parent.Add(MapObject.Place(name, PropModels.ChestPath).At(at).Turned(0f, yaw, 0f)).OnLayer(KitLayers.Ground);
        chest.Component<BoxCollider>().Set(nameof(BoxCollider.center), new Vector3(0f, 0.21f, 0f)).Set(nameof(BoxCollider.size), new Vector3(0.8f, 0.42f, 0.5f));
        var item = chest.Item(itemName, PropModels.ChestHold, look, stage, count);
        chest.Component<TreasureChest>()
            .Set(nameof(TreasureChest.item), item.Ref)
            .Set(nameof(TreasureChest.animator), chest.RefTo<Animator>());
        return (chest, item);
    }

    /// <summary>
    /// The lever that stops a stage's shuttling boxes, on a wall at <paramref name="at"/> facing <paramref name="facing"/>.
    /// It counts camera pick-ups (the second shows <paramref name="hintMarker"/> and the lever's own glow). Returns the lever.
    /// </summary>
    public static MapObject Lever(this MapObject parent, string name, Vector3 at, Vector3 facing, IEnumerable<MapObject> boxes, MapObject hintMarker)
    {
        var lever = parent.Add(MapObject.Place(name, PropModels.LeverPath).At(at).Turned(0f, Blocks.YawToward(facing), 0f)).OnLayer(KitLayers.Item);
        lever.Component<BoxCollider>().Set(nameof(BoxCollider.center), new Vector3(0f, 0f, 0.2f)).Set(nameof(BoxCollider.size), new Vector3(0.45f, 0.6f, 0.4f));
        var glow = lever.Child("Hint Glow").Inactive();
        glow.Cube("Frame", new Vector3(0f, 0f, 0.165f), new Vector3(0.46f, 0.6f, 0.005f), Views.Glow(Views.Amber) with { Transparent = true, Color = new Color(1f, 0.62f, 0.1f, 0.5f) });
        var list = boxes.Select(b => (object)b.RefTo<Dev.Scripts.GamePlay.Map.BoxMovement>()).ToList();
        lever.Component<SwitchLever>()
            .Set(nameof(SwitchLever.listBox), list)
            .Set(nameof(SwitchLever.animator), lever.RefTo<Animator>())
            .Set(nameof(SwitchLever.changeTutorial), glow.Ref)
            .Set(nameof(SwitchLever.toturial), hintMarker.Ref);
        lever.Component<Morvane.Variables.IntegerVariableListener>()
            .Set("event", GameAssets.CameraCount)
            .Set("response", Calls.Of(Call.Payload(lever.RefTo<SwitchLever>(), nameof(SwitchLever.Check))));
        return lever;
    }
}

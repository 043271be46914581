/*
 * Checks the stored sound catalogue against the fields of SoundManager: the same names in the same
 * order, each effect with a clip whose name follows from the field's name. It also plays one entry
 * through a player object, which shows that the loaded asset can be used and not just read.
 */
using Dev.Scripts.Controller;
using Morvane.Events;
using Tallow;
using Tallow.Content;

namespace Game.Tests.Sound;

public class CatalogueAssetTests : SoundTest
{
    /// <summary>
    /// The order counts, as this list is compared in sequence with the serialized fields; an effect
    /// that is added, renamed or moved has to change here too.
    /// </summary>
    static readonly string[] Entries =
    [
        "background", "pickItem", "jump", "scanKeycard", "openDoorKeycard", "openSteelDoor", "pipePuzzle",
        "flushToiletPuzzle", "MetalDoorBreak", "CloseMetalDoor", "toiletGrubbixJumpscare", "spiderToiletJumpscare",
        "bossSpiderChase", "ChainedDoor", "beepRight", "beepWrong", "slamMachine",
    ];

    [Fact]
    public void The_catalogue_lists_its_channel_then_every_effect_in_order_each_with_its_own_sound_file()
    {
        var fields = SerializedFields.Of(typeof(SoundManager)).Where(f => f.DeclaringType == typeof(SoundManager)).ToArray();
        Assert.Equal(["playAudioEvent", .. Entries], fields.Select(f => f.Name));

        var catalogue = AssetDatabase.Load<SoundManager>("Data/Sound/SoundManager");

        Assert.NotNull(catalogue);
        Assert.Same(AssetDatabase.Load<AudioSFXEvent>("Data/Sound/AudioSFXEvent"), catalogue!.playAudioEvent);
        // Skips playAudioEvent, which is a channel and not an AudioSfx.
        foreach (var f in fields.Skip(1))
        {
            var entry = (AudioSfx)f.GetValue(catalogue)!;
            Assert.True(entry.audio, f.Name);
            Assert.Equal(SnakeCase(f.Name), entry.audio!.name);
            Assert.InRange(entry.volume, 0.05f, 1f);
        }
    }

    [Fact]
    public void The_loaded_catalogue_plays_through_the_player()
    {
        var catalogue = AssetDatabase.Load<SoundManager>("Data/Sound/SoundManager")!;
        var sfx = Player(catalogue);

        sfx.PlayAudioOneShot(sfx.SoundManager.openDoorKeycard);

        Assert.Single(Plays("open_door_keycard"));
    }

    static string SnakeCase(string name)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            // Breaks only where a capital follows a lower-case letter or a digit: openDoorKeycard
            // gives open_door_keycard, and MetalDoorBreak gets no leading underscore.
            if (char.IsUpper(c) && i > 0 && (char.IsLower(name[i - 1]) || char.IsDigit(name[i - 1]))) sb.Append('_');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }
}

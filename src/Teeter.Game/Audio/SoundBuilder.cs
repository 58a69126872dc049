/*
 * Builds the sound manager from the content folder. The wav files directly in sounds and music
 * become its clips, and each subfolder of sounds becomes a random group named after it. Clips
 * lists and loads for all three, and without a content root the manager comes out empty.
 */
using QbTool.Audio;

namespace Teeter.Game.Audio;

/// <summary>The sound manager with every sound, random group and music loop the content folder holds.</summary>
public static class SoundBuilder
{
    public static SoundManager Build(ResourceRegistry resources)
    {
        var go = new GameObject("SoundManager");
        // The manager's Awake looks for a first music in musics, so the lists are filled while the
        // object is inactive.
        go.SetActive(false);
        var manager = go.AddComponent<SoundManager>();
        manager.sounds = Clips(resources, "sounds");
        manager.musics = Clips(resources, "music");
        var root = resources.ContentRoot == null ? null : Path.Combine(resources.ContentRoot, "sounds");
        if (root != null && Directory.Exists(root))
        {
            foreach (var group in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileName(group);
                manager.rangeSounds.Add(new RandomSound { name = name, sounds = Clips(resources, "sounds/" + name) });
            }
        }
        go.SetActive(true);
        return manager;
    }

    private static AudioClip?[] Clips(ResourceRegistry resources, string folder)
    {
        if (resources.ContentRoot == null) return [];
        var dir = Path.Combine(resources.ContentRoot, folder);
        if (!Directory.Exists(dir))
        {
            Debug.LogWarning("No sounds in " + dir);
            return [];
        }
        // Sorting keeps the first music the same whatever order the file system lists; clips that
        // load as null are dropped.
        return Directory.GetFiles(dir, "*.wav").Order(StringComparer.Ordinal)
            .Select(f => resources.Load<AudioClip>(folder + "/" + Path.GetFileNameWithoutExtension(f)))
            .Where(c => c != null).ToArray();
    }
}

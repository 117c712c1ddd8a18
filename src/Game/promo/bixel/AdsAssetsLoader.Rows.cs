/*
 * Turns an opened archive into a row of the advert frame: Template loads the archive's main asset,
 * allowing only the listed component types, and LoadAsset copies it under comp while keeping
 * content and the sibling order in step.
 */
using Blamzo.Engine;
using static Tindermoss.BixelPub.AssetsDownloader;

namespace Tindermoss.BixelPub;

public sealed partial class AdsAssetsLoader
{
    /// <summary>The archive's main template, or null (logged) when the archive's content is refused.</summary>
    private static GameObject? Template(BundleDatas entry)
    {
        if (entry.mainAssetPrefab.Length == 0)
        {
            Debug.LogError($"AdsAssetsLoader: the archive {entry.name} holds no template");
            return null;
        }

        try
        {
            return entry.bundle!.LoadTemplate(entry.mainAssetPrefab, ArchiveComponents);
        }
        catch (ContentArchiveException e)
        {
            Debug.LogError($"AdsAssetsLoader: the archive {entry.name} is refused: {e.Message}");
            return null;
        }
    }

    /// <summary>Places an archive's row in the frame, named by its number, among the others in increasing order.</summary>
    private void LoadAsset(BundleDatas entry)
    {
        // comp stays null when the frame holds no VerticalLayoutExpand; the row is then dropped
        // without a log line.
        if (comp == null || Template(entry) is not { } template)
        {
            return;
        }

        GameObject row = Instantiate(template, comp.transform);
        row.name = entry.value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        row.SetActive(true);
        if (row.GetComponent<AssetsResources>() is { } resources)
        {
            resources.Link = link + "/";
            resources.VersionDifference = entry.oldVersion != entry.version;
        }

        int at = 0;
        // The number is read back from each row's name, so renaming a row breaks the sort. Equal
        // numbers are passed over: with rows 1, 3 and 5, a new 3 lands at index 2, after the first
        // 3. A null entry ends the search.
        while (at < content.Count && content[at] != null && int.Parse(content[at].name, System.Globalization.CultureInfo.InvariantCulture) <= entry.value)
        {
            at++;
        }

        content.Insert(at, row);
        for (int i = 0; i < content.Count; i++)
        {
            content[i]?.transform.SetSiblingIndex(i);
        }
    }
}

namespace Tindermoss.BixelPub;

public sealed partial class AssetsDownloader
{
    /// <summary>One list file: its version, whether it is newer than the cached one, its archives, the attempts made.</summary>
    public sealed class DownloadDatas
    {
        public int version = -1;
        public bool shouldUpdate;
        public BundleDatas[] datas = System.Array.Empty<BundleDatas>();
        public int tries;
    }

    /// <summary>One archive of a list: its name, versions, sort number and, once opened, the archive.</summary>
    public sealed class BundleDatas
    {
        public int tries;
        public string name = string.Empty;
        public bool isDone;
        public int oldVersion;
        public int version;
        public bool shouldUpdate;
        public string mainAssetPrefab = string.Empty;
        public int value;
        public global::Blamzo.Engine.ContentArchive? bundle;
    }
}

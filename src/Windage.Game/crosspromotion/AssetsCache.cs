namespace CrossPromotion;

/// <summary>The cache index: every downloaded file with the time it expires.</summary>
public sealed class AssetsCache
{
    public List<CPAssetCacheData> cache = new();
}

/// <summary>One downloaded file (full local path) and its expiry in local time.</summary>
public sealed class CPAssetCacheData
{
    public string path;
    public DateTime expirationDateTime;

    public CPAssetCacheData(string path, DateTime expirationDateTime)
    {
        this.path = path;
        this.expirationDateTime = expirationDateTime;
    }
}

namespace Platform.Device.Storage;

/// <summary>A file of the data folder above its size limit, refused before it is read.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string path, long? length, long limit)
        : base($"{path} is {(length is long n ? LimitedFile.Describe(n) : "larger than that")}, above its limit of {LimitedFile.Describe(limit)}")
    {
        Path = path;
        Limit = limit;
    }

    public string Path { get; }
    public long Limit { get; }
}

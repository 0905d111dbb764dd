namespace SquadForge.Engine.Storage;

/// <summary>
/// Record files: one object graph per file in the binary record format. Writing uses our own
/// writer and replaces the file atomically; reading maps the records onto the classes reachable
/// from the expected root class and creates nothing else.
/// </summary>
public static class RecordFile
{
    /// <summary>The library every one of our record classes is recorded in. Never change it: stored files name it.</summary>
    public const string LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Serialize<T>(T data)
        where T : class =>
        NrbfRecordWriter.Write(data, typeof(T));

    /// <summary>Reads one record of class <typeparamref name="T"/>; a stream that is not one is a <see cref="RecordFormatException"/>.</summary>
    public static T Deserialize<T>(ReadOnlySpan<byte> bytes)
        where T : class
    {
        if (bytes.Length > NrbfRecordReader.MaxBytes)
        {
            throw new RecordFormatException($"The record stream is larger than {NrbfRecordReader.MaxBytes} bytes.");
        }

        using var stream = new MemoryStream(bytes.ToArray(), writable: false);
        return Deserialize<T>(stream);
    }

    public static T Deserialize<T>(Stream stream)
        where T : class
    {
        var value = NrbfRecordReader.Read(stream, typeof(T));
        return value as T ?? throw new RecordFormatException(
            $"The record is a {value.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>
    /// Writes the record to the file, replacing it whole and atomically, and returns when it is on disk. The write
    /// goes through the background writer like every other, so it never races one of the same file.
    /// </summary>
    public static void Write<T>(string path, T data)
        where T : class
    {
        BackgroundWriter.Enqueue(path, Serialize(data));
        BackgroundWriter.Flush(path);
    }

    /// <summary>
    /// Records the data now and hands the bytes to the <see cref="BackgroundWriter"/>, which replaces the file
    /// whole and atomically; <see cref="Read{T}"/> of the same file waits for it.
    /// </summary>
    public static void WriteInBackground<T>(string path, T data)
        where T : class =>
        BackgroundWriter.Enqueue(path, Serialize(data));

    /// <summary>
    /// Reads the record in the file: null when the file does not exist. A file that cannot be
    /// read as a <typeparamref name="T"/> is moved aside as "&lt;path&gt;.bad", logged, and null is
    /// returned, so the owner starts from a fresh record instead of failing at every start.
    /// </summary>
    public static T? Read<T>(string path)
        where T : class
    {
        byte[] bytes;
        WaitForPendingWrite(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }

            if (info.Length > NrbfRecordReader.MaxBytes)
            {
                return SetAside<T>(path, $"it is larger than {NrbfRecordReader.MaxBytes} bytes");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }

        try
        {
            return Deserialize<T>(bytes);
        }
        catch (RecordFormatException ex)
        {
            return SetAside<T>(path, ex.Message);
        }
    }

    private static void WaitForPendingWrite(string path)
    {
        try
        {
            BackgroundWriter.Flush(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception(ex, "waiting for " + path + " to be written");
        }
    }

    private static T? SetAside<T>(string path, string reason)
        where T : class
    {
        var aside = AtomicFile.MoveAside(path);
        Log.Warn($"The record file {path} could not be read as {typeof(T).Name} ({reason}); "
                        + (aside != null ? $"it was kept as {aside} and " : string.Empty)
                        + "a fresh record is used.");
        return null;
    }
}

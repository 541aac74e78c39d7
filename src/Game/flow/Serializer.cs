using System.Security.Cryptography;
using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Quillfen;

/// <summary>
/// The file layer: writes a record to a file and reads it back as JSON (optionally encrypted with
/// a password), in the game's binary form, or as XML, in the data folder or at a given path.
/// Every write replaces the file atomically. Reads never fail towards the caller: a missing file
/// gives a new record; a file that cannot be read, decrypted or parsed is logged, kept aside as
/// "name.corrupt-UNIXTIME" and a new record is returned, so the next write never buries it.
/// Writes report failure by returning false after logging it.
/// </summary>
public static class Serializer
{
    /// <summary>The encodings of the file layer.</summary>
    public enum SerializeType
    {
        Binary = 0,
        Xml = 1,
        Json = 2,
    }

    private const int KeyDerivationIterations = 1000;
    private const string LogPrefix = "[Serializer] ";
    private static readonly char[] NotInFileNames = Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\', ':' }).Distinct().ToArray();
    private static readonly Dictionary<Type, XmlSerializer> XmlSerializers = new();
    private static readonly object DerivationGate = new();
    private static (string Password, string Salt, byte[] Key, byte[] Iv)? _lastDerivation;

    /// <summary>The largest file the layer reads; a larger one is kept aside as damaged without being read.</summary>
    public const long MaxFileBytes = SaveMoment.MaxFileBytes;

    /// <summary>The data folder followed by "/". Read on every use: the host's --data-dir and tests move it.</summary>
    public static string persistentDataPath => DataFolder.Path + "/";

    // ---- the data folder ("PDP") ----

    public static T DeserializeFromPDP<T>(string fileName, SerializeType serializationType, string secureKey = "", bool logIfFileNotExists = false) where T : new()
    {
        if (!TryDataFolderPath(fileName, out var path)) return new T();
        return serializationType switch
        {
            SerializeType.Json => JsonDeserializeFromPath<T>(path, secureKey, logIfFileNotExists),
            SerializeType.Binary => BinaryDeserializeFromPath<T>(path, logIfFileNotExists),
            SerializeType.Xml => XmlDeserializeFromPath<T>(path, logIfFileNotExists),
            _ => UnknownType<T>(),
        };
    }

    public static bool SerializeToPDP<T>(T objectToSerialize, string fileName, SerializeType serializationType, string secureKey = "")
    {
        if (!TryDataFolderPath(fileName, out var path)) return false;
        return serializationType switch
        {
            SerializeType.Json => JsonSerializeToPath(objectToSerialize, path, secureKey),
            SerializeType.Binary => BinarySerializeToPath(objectToSerialize, path),
            SerializeType.Xml => XmlSerializeToPath(objectToSerialize, path),
            _ => UnknownTypeWrite(),
        };
    }

    public static T DesirializeFromPath<T>(string directoryPath, string fileName, SerializeType serializationType) where T : new()
    {
        var path = directoryPath + "/" + fileName;
        return serializationType switch
        {
            SerializeType.Json => JsonDeserializeFromPath<T>(path),
            SerializeType.Binary => BinaryDeserializeFromPath<T>(path),
            SerializeType.Xml => XmlDeserializeFromPath<T>(path),
            _ => UnknownType<T>(),
        };
    }

    public static bool SerializeToPath<T>(T objectToSerialize, string directoryPath, string fileName, SerializeType serializationType)
    {
        var path = directoryPath + "/" + fileName;
        return serializationType switch
        {
            SerializeType.Json => JsonSerializeToPath(objectToSerialize, path),
            SerializeType.Binary => BinarySerializeToPath(objectToSerialize, path),
            SerializeType.Xml => XmlSerializeToPath(objectToSerialize, path),
            _ => UnknownTypeWrite(),
        };
    }

    // ---- JSON ----

    public static T JsonDeserializeFromPath<T>(string absolutePath, string secureKey = "", bool logIfFileNotExists = false) where T : new()
    {
        byte[]? salt = null;
        if (!string.IsNullOrEmpty(secureKey))
        {
            // Without the salt nothing can be decrypted; the file is left alone rather than kept aside.
            salt = SaveSettings.RequireValid()?.SaltBytes;
            if (salt == null) return new T();
        }
        return ReadFile(absolutePath, logIfFileNotExists, bytes =>
        {
            var text = ReadText(bytes);
            if (salt != null)
            {
                try { text = Decrypt(text, secureKey, salt); }
                // The padding or the text of a wrong key: all the files fail alike when the settings changed.
                catch (Exception e) when (e is CryptographicException or DecoderFallbackException)
                {
                    throw new InvalidDataException("it could not be decrypted: the file is damaged, or the save settings' password or salt are not those it was written with");
                }
            }
            return JsonRecordFormat.Read<T>(text);
        });
    }

    public static bool JsonSerializeToPath<T>(T objectToSerialize, string absolutePath, string secureKey = "")
    {
        byte[]? salt = null;
        if (!string.IsNullOrEmpty(secureKey))
        {
            salt = SaveSettings.RequireValid()?.SaltBytes;
            if (salt == null) return false;
        }
        return WriteFile(absolutePath, () =>
        {
            var text = JsonRecordFormat.Write(objectToSerialize);
            if (salt != null) text = Encrypt(text, secureKey, salt);
            return new UTF8Encoding(false).GetBytes(text);
        });
    }

    /// <summary>The bytes <see cref="JsonSerializeToPath"/> writes for the record; throws when the record cannot be written.</summary>
    internal static byte[] JsonBytes<T>(T objectToSerialize, string secureKey)
    {
        var text = JsonRecordFormat.Write(objectToSerialize);
        if (!string.IsNullOrEmpty(secureKey))
            text = Encrypt(text, secureKey, SaveSettings.RequireValid()?.SaltBytes ?? throw new InvalidOperationException("the save settings are missing or invalid"));
        return new UTF8Encoding(false).GetBytes(text);
    }

    /// <summary>Makes and throws away the bytes of a record of the game's own, so that the code that writes its type is compiled (on any thread).</summary>
    internal static void CompileWrite<T>(T record, string secureKey, byte[] salt)
    {
        try { _ = new UTF8Encoding(false).GetBytes(Encrypt(JsonRecordFormat.Write(record), secureKey, salt)); }
        catch (Exception e) when (e is not OutOfMemoryException) { /* the first real save says what is wrong */ }
    }

    // ---- binary ----

    public static T BinaryDeserializeFromPath<T>(string absolutePath, bool logIfFileNotExists = false) where T : new() =>
        ReadFile(absolutePath, logIfFileNotExists, BinaryRecordFormat.Read<T>);

    public static bool BinarySerializeToPath<T>(T objectToSerialize, string absolutePath) =>
        WriteFile(absolutePath, () => BinaryRecordFormat.Write(objectToSerialize));

    /// <summary>The bytes <see cref="BinarySerializeToPath"/> writes for the record; throws when the record cannot be written.</summary>
    internal static byte[] BinaryBytes<T>(T objectToSerialize) => BinaryRecordFormat.Write(objectToSerialize);

    // ---- XML ----

    public static T XmlDeserializeFromPath<T>(string absolutePath, bool logIfFileNotExists = false) where T : new()
    {
        // A record type the XML serializer cannot handle is the code's fault, not the file's: the file stays.
        var serializer = XmlSerializerFor<T>();
        if (serializer == null) return new T();
        return ReadFile(absolutePath, logIfFileNotExists, bytes =>
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
            return serializer.Deserialize(reader) is T t ? t : new T();
        });
    }

    public static bool XmlSerializeToPath<T>(T objectToSerialize, string absolutePath) =>
        WriteFile(absolutePath, () =>
        {
            using var stream = new MemoryStream();
            var serializer = XmlSerializerFor<T>() ?? throw new NotSupportedException($"{typeof(T).Name} has no XML form");
            serializer.Serialize(stream, objectToSerialize);
            return stream.ToArray();
        });

    private static XmlSerializer? XmlSerializerFor<T>()
    {
        lock (XmlSerializers)
        {
            if (XmlSerializers.TryGetValue(typeof(T), out var s)) return s;
            try { s = new XmlSerializer(typeof(T)); }
            catch (InvalidOperationException e)
            {
                Log.Error(LogPrefix + $"{typeof(T).Name} cannot be written as XML: {Unwrap(e).Message}");
                return null;
            }
            XmlSerializers[typeof(T)] = s;
            return s;
        }
    }

    // ---- the resources folder ----
    // Text resources packed with the game, in the "resources" folder beside the data assets.
    // Reading them is a run-time operation; writing and deleting are development aids (the
    // folder belongs to the installed game). Names must be plain file names inside the folder.

    /// <summary>The folder of the packed text resources.</summary>
    public static string ResourcesFolder => Path.Combine(AssetPaths.Root, "resources");

    public static T DeserializeFromResourses<T>(string fileName, SerializeType serializationType, bool logIfFileNotExists = true) where T : new() =>
        serializationType switch
        {
            SerializeType.Json => JsonDeserializeFromResourses<T>(fileName, logIfFileNotExists),
            SerializeType.Binary => BinaryDeserializeFromResourses<T>(fileName, logIfFileNotExists),
            SerializeType.Xml => XmlDeserializeFromResourses<T>(fileName, logIfFileNotExists),
            _ => UnknownType<T>(),
        };

    public static T JsonDeserializeFromResourses<T>(string fileName, bool logIfFileNotExists = true) where T : new() =>
        ReadResource(fileName, logIfFileNotExists, out var path) ? JsonDeserializeFromPath<T>(path) : new T();

    public static T BinaryDeserializeFromResourses<T>(string fileName, bool logIfFileNotExists = true) where T : new() =>
        ReadResource(fileName, logIfFileNotExists, out var path) ? BinaryDeserializeFromPath<T>(path) : new T();

    public static T XmlDeserializeFromResourses<T>(string fileName, bool logIfFileNotExists = true) where T : new() =>
        ReadResource(fileName, logIfFileNotExists, out var path) ? XmlDeserializeFromPath<T>(path) : new T();

    public static bool SerializeToResources<T>(T objectToSerialize, string fileName, SerializeType serializationType) =>
        serializationType switch
        {
            SerializeType.Json => JsonSeserializeToResourses(objectToSerialize, fileName),
            SerializeType.Binary => BinarySeserializeToResourses(objectToSerialize, fileName),
            SerializeType.Xml => XmlSeserializeToResourses(objectToSerialize, fileName),
            _ => UnknownTypeWrite(),
        };

    /// <summary>Writes the record as JSON to the resources folder under the name with ".json" appended.</summary>
    public static bool JsonSeserializeToResourses<T>(T objectToSerialize, string fileName) =>
        TryResourcePath(fileName + ".json", out var path) && CreateResourcesFolder() && JsonSerializeToPath(objectToSerialize, path);

    public static bool BinarySeserializeToResourses<T>(T objectToSerialize, string fileName) =>
        TryResourcePath(fileName, out var path) && CreateResourcesFolder() && BinarySerializeToPath(objectToSerialize, path);

    public static bool XmlSeserializeToResourses<T>(T objectToSerialize, string fileName) =>
        TryResourcePath(fileName, out var path) && CreateResourcesFolder() && XmlSerializeToPath(objectToSerialize, path);

    public static bool FileExistsAtResources(string fileName) => TryResourcePath(fileName, out var path, quiet: true) && File.Exists(path);

    public static bool DeleteFileResourses(string fileName) => TryResourcePath(fileName, out var path) && DeleteFileAtPath(path);

    private static bool ReadResource(string fileName, bool logIfFileNotExists, out string path)
    {
        if (!TryResourcePath(fileName, out path)) return false;
        if (File.Exists(path)) return true;
        if (logIfFileNotExists) Log.Error(LogPrefix + $"No resource named '{fileName}' is packed with the game; a new record is used.");
        return false;
    }

    private static bool CreateResourcesFolder()
    {
        try
        {
            Directory.CreateDirectory(ResourcesFolder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogPrefix + $"Could not create the resources folder: {e.Message}");
            return false;
        }
    }

    private static bool TryResourcePath(string fileName, out string path, bool quiet = false)
    {
        path = "";
        if (string.IsNullOrWhiteSpace(fileName) || fileName is "." or ".." || fileName.IndexOfAny(NotInFileNames) >= 0)
        {
            if (!quiet) Log.Error(LogPrefix + $"'{fileName}' is not a plain file name in the resources folder.");
            return false;
        }
        path = Path.Combine(ResourcesFolder, fileName);
        return true;
    }

    // ---- files ----

    public static bool FileExistsAtPDP(string fileName) => TryDataFolderPath(fileName, out var path, quiet: true) && File.Exists(path);

    public static bool FileExistsAtPath(string absolutePath) => File.Exists(absolutePath);

    public static bool FileExistsAtPath(string directoryPath, string fileName) => File.Exists(directoryPath + "/" + fileName);

    /// <summary>The whole file as text; "" (logged) when it cannot be read.</summary>
    public static string LoadTextFileAtPath(string absolutePath)
    {
        try { return File.ReadAllText(absolutePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(LogPrefix + $"Could not read '{DataFolder.Display(absolutePath)}': {e.Message}");
            return "";
        }
    }

    public static bool DeleteFileAtPDP(string fileName) => TryDataFolderPath(fileName, out var path) && DeleteFileAtPath(path);

    public static bool DeleteFileAtPath(string directoryPath, string fileName) => DeleteFileAtPath(directoryPath + "/" + fileName);

    /// <summary>Deletes the file; true when it is gone afterwards (a missing file counts as deleted).</summary>
    public static bool DeleteFileAtPath(string absolutePath)
    {
        try
        {
            FolderEntry.Delete(absolutePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(LogPrefix + $"Could not delete '{DataFolder.Display(absolutePath)}': {e.Message}");
            return false;
        }
    }

    public static void PrintHelp() =>
        Log.Info(LogPrefix + "Records go to files as Json (compact field-by-field JSON; with a key, AES-encrypted Base64 text), " +
                 "Binary (the game's versioned, checksummed binary form) or Xml. Records need a public constructor without " +
                 "arguments, which defines their defaults; a missing or unreadable file reads as a new record.");

    // ---- encryption ----

    /// <summary>Encrypts text with a password and the shipped salt: UTF-16LE, AES-256-CBC, PKCS#7, Base64.</summary>
    public static string Encrypt(string clearText, string EncryptionKey) => Encrypt(clearText, EncryptionKey, RequireSalt());

    /// <summary>Decrypts what <see cref="Encrypt(string, string)"/> made; spaces count as "+" signs.</summary>
    public static string Decrypt(string cipherText, string EncryptionKey) => Decrypt(cipherText, EncryptionKey, RequireSalt());

    internal static string Encrypt(string clearText, string password, byte[] salt)
    {
        var (key, iv) = DeriveKeyAndIv(password, salt);
        using var aes = Aes.Create();
        aes.Key = key;
        var cipher = aes.EncryptCbc(Encoding.Unicode.GetBytes(clearText), iv, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    internal static string Decrypt(string cipherText, string password, byte[] salt)
    {
        var cipher = Convert.FromBase64String(cipherText.Replace(' ', '+'));
        var (key, iv) = DeriveKeyAndIv(password, salt);
        using var aes = Aes.Create();
        aes.Key = key;
        var plain = aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
        // Strict decoding, so a wrong key that happens to pass the padding check still fails here.
        return new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true).GetString(plain);
    }

    /// <summary>PBKDF2 with HMAC-SHA1 over the UTF-8 password, 1000 iterations, 48 bytes: the AES key (32) and the IV (16).</summary>
    internal static (byte[] Key, byte[] Iv) DeriveKeyAndIv(string password, byte[] salt)
    {
        var saltText = Convert.ToBase64String(salt);
        lock (DerivationGate)
        {
            if (_lastDerivation is { } last && last.Password == password && last.Salt == saltText) return (last.Key, last.Iv);
        }
        var bytes = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, KeyDerivationIterations, HashAlgorithmName.SHA1, 48);
        var result = (bytes[..32], bytes[32..48]);
        lock (DerivationGate) _lastDerivation = (password, saltText, result.Item1, result.Item2);
        return result;
    }

    private static byte[] RequireSalt() =>
        SaveSettings.RequireValid()?.SaltBytes ?? throw new InvalidOperationException("the save settings are missing or invalid");

    // ---- shared read and write steps ----

    private static T ReadFile<T>(string path, bool logIfFileNotExists, Func<byte[], T> parse) where T : new()
    {
        RemoveLeftoverTemporaryFiles(path);
        var name = DataFolder.Display(path);
        EntryKind kind;
        long length;
        byte[]? bytes = null;
        try
        {
            // Looked at without following a link: only a plain file of the folder is ever read.
            kind = FolderEntry.Look(path, out length);
            if (kind == EntryKind.File && length <= MaxFileBytes)
            {
                FileGuard.Check(path, FileUse.Read);
                bytes = FolderEntry.ReadFile(path, MaxFileBytes, out kind, out length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be whole. It stays where it is and nothing writes over it this run.
            FileGuard.Hold(path);
            var reason = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            Log.Error(LogPrefix + $"'{name}' cannot be opened ({reason}); it is left as it is and not written while the game runs, which starts from a new record.");
            throw new SaveFileUnavailableException(name, reason, e);
        }
        if (kind == EntryKind.Missing)
        {
            if (logIfFileNotExists) Log.Error("File at path : \"" + name + "\" does not exist.");
            return new T();
        }
        if (bytes == null)
        {
            // A link is not followed out of the folder, a pipe not waited on, a device or a file far
            // larger than any record this game writes not read: each would only bring in what is
            // not a save, hang the start or exhaust the memory.
            var what = kind == EntryKind.File
                ? $"is {length / (1024 * 1024)} MB, more than the {MaxFileBytes / (1024 * 1024)} MB a save may have, and is not read"
                : $"is {FolderEntry.Describe(kind)}, not a file, and is not read";
            var aside = AtomicFile.KeepAside(path, NowUnixSeconds());
            var where = aside != null ? $"kept aside as '{DataFolder.Display(aside)}'" : "it could not be moved aside";
            Log.Error(LogPrefix + $"'{name}' {what}; {where}; a new record is used.");
            if (aside == null) FileGuard.Hold(path);
            return new T();
        }
        try
        {
            return parse(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var aside = AtomicFile.KeepAside(path, NowUnixSeconds());
            var where = aside != null ? $"kept aside as '{DataFolder.Display(aside)}'" : "it could not be moved aside";
            Log.Error(LogPrefix + $"'{name}' could not be read ({Unwrap(e).Message}); {where}; a new record is used.");
            return new T();
        }
    }

    private static bool WriteFile(string path, Func<byte[]> encode)
    {
        // Its load said it could not be opened and stays as it is; each write saying so again would only repeat it.
        if (FileGuard.IsHeld(path)) return false;
        try
        {
            AtomicFile.WriteAllBytes(path, encode());
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(LogPrefix + $"Could not write '{DataFolder.Display(path)}': {Unwrap(e).Message}");
            return false;
        }
    }

    /// <summary>Removes temporary files of this path that a write interrupted before its rename left behind.</summary>
    internal static void RemoveLeftoverTemporaryFiles(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (dir != null) AtomicFile.RemoveStaleTemporaryFiles(dir, Path.GetFileName(full));
    }

    private static bool TryDataFolderPath(string fileName, out string path, bool quiet = false)
    {
        path = "";
        // Names are appended to the data folder; anything that could climb out of it is refused.
        if (string.IsNullOrWhiteSpace(fileName) || fileName is "." or ".." || fileName.IndexOfAny(NotInFileNames) >= 0)
        {
            if (!quiet) Log.Error(LogPrefix + $"'{fileName}' is not a plain file name in the data folder.");
            return false;
        }
        path = persistentDataPath + fileName;
        return true;
    }

    private static string ReadText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    internal static Exception Unwrap(Exception e) => e is InvalidOperationException { InnerException: { } inner } ? inner : e;

    private static double NowUnixSeconds() => Runtime.Current?.Clock.UnixSeconds ?? (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    private static T UnknownType<T>() where T : new()
    {
        Log.Error("Serialization type is not found.");
        return new T();
    }

    private static bool UnknownTypeWrite()
    {
        Log.Error("Serialization type is not found.");
        return false;
    }
}

/// <summary>A file of the game could not be opened (no permission, a lock): it is kept as it is and not written this run.</summary>
public sealed class SaveFileUnavailableException : IOException
{
    public SaveFileUnavailableException(string file, string reason, Exception inner)
        : base($"'{file}' cannot be opened ({reason})", inner) { File = file; }

    /// <summary>The file, as the log shows it.</summary>
    public string File { get; }
}

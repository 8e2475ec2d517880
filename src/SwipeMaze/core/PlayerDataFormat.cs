/*
 * Turns a player record into save-file bytes and back, refusing input whose layout, names or
 * checksum differ from what it expects. Writing encodes the class and fields on their own, hashes
 * those bytes, then copies them unchanged into the root map beside the hash. Reading walks the
 * same layout once; a helper that meets something unexpected throws, and TryRead turns that into
 * null plus a message. No state outlives a call: the position lives in the CborWriter or
 * CborReader handed from helper to helper. The Begin helpers leave maps open that the caller must
 * close, and write and read helpers mirror each other, so a layout change has to be made on both
 * sides.
 */
using System.Formats.Cbor;
using System.Security.Cryptography;

namespace SwipeMaze.Core;

/// <summary>
/// The save file's encoding: CBOR where every object is a map of its class name and its fields, each
/// field a map of its type name and its value. The root carries a third entry, "checksum", a field of
/// type "sha256" over the encoded class and fields before it; files of earlier builds have none and are
/// read as they are. Reading accepts exactly this graph and nothing else; no type named by the file is
/// ever instantiated.
/// </summary>
internal static class PlayerDataFormat
{
    private const string ClassKey = "class";
    private const string FieldsKey = "fields";
    private const string TypeKey = "type";
    private const string ValueKey = "value";
    private const string Int32Type = "int32";
    /// <summary>
    /// An enum is stored as an object of its own whose single int32 field has this name, so one
    /// power-up type costs a field wrapper, an object and an inner field.
    /// </summary>
    private const string EnumValueField = "value__";
    private const string ChecksumKey = "checksum";
    private const string Sha256Type = "sha256";

    /// <summary>
    /// These names go into the file and are compared on reading, as are the field names taken with
    /// nameof. Renaming a class or field therefore changes the format, and saves written before the
    /// rename are refused.
    /// </summary>
    private const string PlayerDataClass = nameof(PlayerData);
    private const string PowerUpDataClass = nameof(PowerUpData);
    private const string PowerUpTypeClass = nameof(PowerUpType);

    public static byte[] Write(PlayerData data) => Write(data, withChecksum: true);

    /// <summary>The encoding, with the checksum or in the form of earlier builds.</summary>
    internal static byte[] Write(PlayerData data, bool withChecksum)
    {
        // The class and the fields as a sequence of their own, so that the checksum covers their bytes.
        var content = new CborWriter(CborConformanceMode.Strict, allowMultipleRootLevelValues: true);
        content.WriteTextString(ClassKey);
        content.WriteTextString(PlayerDataClass);
        content.WriteTextString(FieldsKey);
        // The count must equal the number of fields written below, or closing the map throws. A
        // new field also needs a case in ReadPlayerData and a higher expected count there, after
        // which saves with six fields no longer read.
        content.WriteStartMap(6);
        WriteInt(content, nameof(PlayerData.World), data.World);
        WriteInt(content, nameof(PlayerData.Level), data.Level);
        WriteInt(content, nameof(PlayerData.Coins), data.Coins);
        WritePowerUp(content, nameof(PlayerData.ZoomOut), data.ZoomOut);
        WritePowerUp(content, nameof(PlayerData.Bomb), data.Bomb);
        WritePowerUp(content, nameof(PlayerData.ExitPath), data.ExitPath);
        content.WriteEndMap();
        byte[] encoded = content.Encode();

        var writer = new CborWriter(CborConformanceMode.Strict);
        writer.WriteStartMap(withChecksum ? 3 : 2);
        // The content holds four root values: key, text, key, map. Copying them as encoded, rather
        // than writing the fields again, keeps the bytes in the file identical to the hashed ones.
        var items = new CborReader(encoded, CborConformanceMode.Strict, allowMultipleRootLevelValues: true);
        while (items.BytesRemaining > 0)
        {
            writer.WriteEncodedValue(items.ReadEncodedValue().Span);
        }
        if (withChecksum)
        {
            // The checksum goes last because the reader expects it only after the fields map.
            // BeginField opens a map, hence the two closings: one for this field, one for the
            // root.
            BeginField(writer, ChecksumKey, Sha256Type);
            writer.WriteByteString(SHA256.HashData(encoded));
            writer.WriteEndMap();
        }
        writer.WriteEndMap();
        return writer.Encode();
    }

    /// <summary>The record in the bytes, or null with the reason when they are not a sound save.</summary>
    public static PlayerData? TryRead(ReadOnlyMemory<byte> bytes, out string? problem)
    {
        try
        {
            var reader = new CborReader(bytes, CborConformanceMode.Strict);
            PlayerData data = ReadPlayerData(reader, bytes);
            // Reading stops at the end of the root map, so bytes appended to a complete record
            // would go unnoticed without this check.
            if (reader.BytesRemaining != 0)
            {
                throw new FormatException("bytes after the record");
            }
            problem = null;
            return data;
        }
        catch (Exception e) when (e is CborContentException or InvalidOperationException or FormatException
            or OverflowException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Opens two maps, the object and its fields. The caller writes exactly fieldCount fields and
    /// then calls EndObject, which closes both.
    /// </summary>
    private static void BeginObject(CborWriter writer, string className, int fieldCount)
    {
        writer.WriteStartMap(2);
        writer.WriteTextString(ClassKey);
        writer.WriteTextString(className);
        writer.WriteTextString(FieldsKey);
        writer.WriteStartMap(fieldCount);
    }

    private static void EndObject(CborWriter writer)
    {
        writer.WriteEndMap();
        writer.WriteEndMap();
    }

    /// <summary>
    /// Leaves the field's map open after the "value" key, so the caller must write exactly one
    /// value and end the map. World 3 becomes "World": {"type": "int32", "value": 3}.
    /// </summary>
    private static void BeginField(CborWriter writer, string name, string type)
    {
        writer.WriteTextString(name);
        writer.WriteStartMap(2);
        writer.WriteTextString(TypeKey);
        writer.WriteTextString(type);
        writer.WriteTextString(ValueKey);
    }

    private static void WriteInt(CborWriter writer, string name, int value)
    {
        BeginField(writer, name, Int32Type);
        writer.WriteInt32(value);
        writer.WriteEndMap();
    }

    /// <summary>
    /// A missing power-up still gets its field and type name, with null as the value, so the field
    /// count stays fixed.
    /// </summary>
    private static void WritePowerUp(CborWriter writer, string name, PowerUpData? data)
    {
        BeginField(writer, name, PowerUpDataClass);
        if (data is null)
        {
            writer.WriteNull();
        }
        else
        {
            BeginObject(writer, PowerUpDataClass, 3);
            BeginField(writer, nameof(PowerUpData.type), PowerUpTypeClass);
            BeginObject(writer, PowerUpTypeClass, 1);
            WriteInt(writer, EnumValueField, (int)data.type);
            EndObject(writer);
            writer.WriteEndMap();
            WriteInt(writer, nameof(PowerUpData.level), data.level);
            WriteInt(writer, nameof(PowerUpData.amount), data.amount);
            EndObject(writer);
        }
        writer.WriteEndMap();
    }

    private static PlayerData ReadPlayerData(CborReader reader, ReadOnlyMemory<byte> bytes)
    {
        // Three entries mean a checksum follows, two mean none. A map of indefinite length gives
        // null here and is refused too.
        int? entries = reader.ReadStartMap();
        if (entries is not (2 or 3))
        {
            throw new FormatException("unexpected map size");
        }
        // Offset of the first byte after the root map's header, where the hashed content begins.
        // The header of a three-entry map written here takes one byte, so the offset is 1.
        int contentStart = bytes.Length - reader.BytesRemaining;
        int count = BeginReadFields(reader, PlayerDataClass);
        var data = new PlayerData();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            // Fields may come in any order, unlike the class, type and checksum keys, whose places
            // are fixed.
            string name = ReadFieldName(reader, seen);
            switch (name)
            {
                case nameof(PlayerData.World):
                    data.World = ReadNonNegative(reader, name);
                    break;
                case nameof(PlayerData.Level):
                    data.Level = ReadNonNegative(reader, name);
                    break;
                case nameof(PlayerData.Coins):
                    // Unlike World and Level, Coins is read without a sign check, so a negative
                    // balance loads as it is.
                    data.Coins = ReadIntField(reader);
                    break;
                case nameof(PlayerData.ZoomOut):
                    data.ZoomOut = ReadPowerUpField(reader, PowerUpType.ZoomOut);
                    break;
                case nameof(PlayerData.Bomb):
                    data.Bomb = ReadPowerUpField(reader, PowerUpType.Bomb);
                    break;
                case nameof(PlayerData.ExitPath):
                    data.ExitPath = ReadPowerUpField(reader, PowerUpType.ExitPath);
                    break;
                default:
                    throw new FormatException($"unknown field '{name}' of {PlayerDataClass}");
            }
        }
        // Unknown and repeated names have already thrown, so six distinct names mean that each
        // field was present.
        if (seen.Count != 6)
        {
            throw new FormatException($"{PlayerDataClass} lacks fields");
        }
        reader.ReadEndMap();
        // Only the fields map is closed at this point, so the range ends just before the checksum
        // key, matching what Write hashed.
        int contentEnd = bytes.Length - reader.BytesRemaining;
        if (entries == 3)
        {
            ExpectKey(reader, ChecksumKey);
            BeginReadField(reader, Sha256Type);
            byte[] stored = reader.ReadByteString();
            reader.ReadEndMap();
            // Compares against the raw file bytes, not a re-encoding of the parsed record. A
            // stored value of another length than the hash simply compares unequal.
            if (!SHA256.HashData(bytes.Span[contentStart..contentEnd]).AsSpan().SequenceEqual(stored))
            {
                throw new FormatException("the checksum does not match the content");
            }
        }
        reader.ReadEndMap();
        return data;
    }

    /// <summary>
    /// Null is a valid value and returns null; the field itself must still be there with its type
    /// name.
    /// </summary>
    private static PowerUpData? ReadPowerUpField(CborReader reader, PowerUpType expected)
    {
        BeginReadField(reader, PowerUpDataClass);
        PowerUpData? data = null;
        if (reader.PeekState() == CborReaderState.Null)
        {
            reader.ReadNull();
        }
        else
        {
            data = ReadPowerUpData(reader, expected);
        }
        reader.ReadEndMap();
        return data;
    }

    private static PowerUpData ReadPowerUpData(CborReader reader, PowerUpType expected)
    {
        int count = BeginReadObject(reader, PowerUpDataClass);
        // The type comes from the field being read. The number in the file is only compared with
        // it below, never stored.
        var data = new PowerUpData(expected);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string name = ReadFieldName(reader, seen);
            switch (name)
            {
                case nameof(PowerUpData.type):
                    BeginReadField(reader, PowerUpTypeClass);
                    int fields = BeginReadObject(reader, PowerUpTypeClass);
                    if (fields != 1 || reader.ReadTextString() != EnumValueField)
                    {
                        throw new FormatException($"{PowerUpTypeClass} must hold one '{EnumValueField}'");
                    }
                    int value = ReadIntField(reader);
                    // Closes, from the inside out, the enum's fields map, the enum object and the
                    // surrounding field; ReadIntField has already closed its own.
                    reader.ReadEndMap();
                    reader.ReadEndMap();
                    reader.ReadEndMap();
                    // Catches a power-up stored under the wrong field, such as a Bomb record under
                    // ZoomOut.
                    if (value != (int)expected)
                    {
                        throw new FormatException($"power-up type {value} where {(int)expected} belongs");
                    }
                    break;
                case nameof(PowerUpData.level):
                    data.level = ReadNonNegative(reader, name);
                    break;
                case nameof(PowerUpData.amount):
                    data.amount = ReadNonNegative(reader, name);
                    break;
                default:
                    throw new FormatException($"unknown field '{name}' of {PowerUpDataClass}");
            }
        }
        EndReadObject(reader, seen, 3, PowerUpDataClass);
        return data;
    }

    private static int BeginReadObject(CborReader reader, string className)
    {
        ExpectMap(reader, 2);
        return BeginReadFields(reader, className);
    }

    private static int BeginReadFields(CborReader reader, string className)
    {
        ExpectKey(reader, ClassKey);
        string actual = reader.ReadTextString();
        if (actual != className)
        {
            throw new FormatException($"class '{actual}' where {className} belongs");
        }
        ExpectKey(reader, FieldsKey);
        int? count = reader.ReadStartMap();
        // Only a rough bound that also refuses indefinite length; the exact number is enforced
        // later through the set of names seen.
        if (count is null or < 0 or > 8)
        {
            throw new FormatException($"{className} has an unexpected field count");
        }
        return count.Value;
    }

    /// <summary>
    /// Call after the field loop: the count proves completeness only because ReadFieldName refuses
    /// repeats and the loop refuses unknown names.
    /// </summary>
    private static void EndReadObject(CborReader reader, HashSet<string> seen, int expected, string className)
    {
        if (seen.Count != expected)
        {
            throw new FormatException($"{className} lacks fields");
        }
        reader.ReadEndMap();
        reader.ReadEndMap();
    }

    private static string ReadFieldName(CborReader reader, HashSet<string> seen)
    {
        string name = reader.ReadTextString();
        if (!seen.Add(name))
        {
            throw new FormatException($"field '{name}' twice");
        }
        return name;
    }

    /// <summary>
    /// Stops right before the value; the caller reads it and then ends the map.
    /// </summary>
    private static void BeginReadField(CborReader reader, string type)
    {
        ExpectMap(reader, 2);
        ExpectKey(reader, TypeKey);
        string actual = reader.ReadTextString();
        if (actual != type)
        {
            throw new FormatException($"field of type '{actual}' where {type} belongs");
        }
        ExpectKey(reader, ValueKey);
    }

    private static int ReadIntField(CborReader reader)
    {
        BeginReadField(reader, Int32Type);
        int value = reader.ReadInt32();
        reader.ReadEndMap();
        return value;
    }

    /// <summary>
    /// Zero passes, -1 throws; the name serves only the message.
    /// </summary>
    private static int ReadNonNegative(CborReader reader, string name)
    {
        int value = ReadIntField(reader);
        if (value < 0)
        {
            throw new FormatException($"negative {name}");
        }
        return value;
    }

    private static void ExpectMap(CborReader reader, int count)
    {
        // An indefinite-length map yields null, which differs from every count and so is refused.
        if (reader.ReadStartMap() != count)
        {
            throw new FormatException("unexpected map size");
        }
    }

    private static void ExpectKey(CborReader reader, string key)
    {
        if (reader.ReadTextString() != key)
        {
            throw new FormatException($"'{key}' expected");
        }
    }
}

/*
 * Builds a MaxMind DB file from the networks given to Add. Write puts one map per network into a
 * data section, and Insert hangs each map's offset into a binary tree that is walked by address
 * bits. Number then gives the nodes their places, which must happen before any record is written,
 * because records hold node numbers and the node count. The file is the tree, a gap of 16 bytes,
 * the data, the marker and the metadata.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;

namespace Floatmend.Server.Tests.Support;

/// <summary>
/// Writes a small country database in the MaxMind DB format (version 2.0, IPv6 tree with 24-bit records, IPv4
/// networks under ::/96 as the format places them), each network's record a map with "country_code", the shape
/// of the ip-location-db country databases.
/// </summary>
public sealed class CountryDatabaseFile
{
    private const int RecordBits = 24;
    private static readonly byte[] MetadataMarker = [0xAB, 0xCD, 0xEF, .. "MaxMind.com"u8];

    /// <summary>
    /// Addresses are 16 bytes long here and prefixes count from the first of 128 bits, for IPv4
    /// too.
    /// </summary>
    private readonly List<(byte[] Address, int PrefixBits, string Country)> _networks = [];

    /// <summary>Maps a network such as "203.0.113.0/24" or "2001:db8::/32" to a country code.</summary>
    public CountryDatabaseFile Add(string network, string country)
    {
        var parsed = IPNetwork.Parse(network);
        var bytes = parsed.BaseAddress.GetAddressBytes();
        if (parsed.BaseAddress.AddressFamily == AddressFamily.InterNetwork)
        {
            _networks.Add(([.. new byte[12], .. bytes], parsed.PrefixLength + 96, country));
        }
        else
        {
            _networks.Add((bytes, parsed.PrefixLength, country));
        }
        return this;
    }

    public void Write(string path)
    {
        var data = new MemoryStream();
        var root = new Node();
        foreach (var (address, prefixBits, country) in _networks)
        {
            // Taken before the map is written, so it points at the map's first byte.
            var offset = (int)data.Length;
            WriteMap(data, [("country_code", country)]);
            Insert(root, address, prefixBits, offset);
        }
        var nodes = new List<Node>();
        Number(root, nodes);
        using var file = File.Create(path);
        // Three bytes match RecordBits, which the metadata announces; change both together.
        var record = new byte[3];
        foreach (var node in nodes)
        {
            foreach (var child in (ReadOnlySpan<Branch?>)[node.Left, node.Right])
            {
                // A record below the node count leads to a node, one equal to it means no entry,
                // and a larger one points at data. A single IPv4 /24 makes 120 nodes, so an empty
                // side holds 120 and the map at offset 0 is 136.
                var value = child switch
                {
                    null => nodes.Count,
                    { Node: { } next } => next.Number,
                    { DataOffset: var offset } => nodes.Count + 16 + offset,
                };
                record[0] = (byte)(value >> 16);
                record[1] = (byte)(value >> 8);
                record[2] = (byte)value;
                file.Write(record);
            }
        }
        // These are the 16 bytes counted into each data record above.
        file.Write(new byte[16]);
        data.WriteTo(file);
        file.Write(MetadataMarker);
        var metadata = new MemoryStream();
        // A map of nine pairs; the count has to match the keys written below.
        WriteControl(metadata, 7, 9);
        WriteString(metadata, "binary_format_major_version");
        WriteUnsigned(metadata, 5, 2);
        WriteString(metadata, "binary_format_minor_version");
        WriteUnsigned(metadata, 5, 0);
        WriteString(metadata, "build_epoch");
        WriteUnsigned(metadata, 9, 1_767_225_600);
        WriteString(metadata, "database_type");
        WriteString(metadata, "floatmend-test-country");
        WriteString(metadata, "description");
        WriteMap(metadata, [("en", "Test networks")]);
        WriteString(metadata, "ip_version");
        WriteUnsigned(metadata, 5, 6);
        WriteString(metadata, "languages");
        // Type 11 is an array, here with one element.
        WriteControl(metadata, 11, 1);
        WriteString(metadata, "en");
        WriteString(metadata, "node_count");
        WriteUnsigned(metadata, 6, (ulong)nodes.Count);
        WriteString(metadata, "record_size");
        WriteUnsigned(metadata, 5, RecordBits);
        metadata.WriteTo(file);
    }

    private static void Insert(Node root, byte[] address, int prefixBits, int dataOffset)
    {
        var node = root;
        for (var bit = 0; bit < prefixBits; bit++)
        {
            // Bits are read from the top of each byte: bit 9 is tested as 0x40 in address[1].
            var right = (address[bit / 8] & (0x80 >> (bit % 8))) != 0;
            var branch = right ? node.Right : node.Left;
            if (bit == prefixBits - 1)
            {
                // The last bit of the prefix gets the leaf, replacing what was there, so a network
                // added twice keeps the later country.
                branch = new Branch(null, dataOffset);
            }
            else if (branch?.Node is null)
            {
                // A shorter network already covering this one is not supported: the test's networks do not overlap.
                branch = new Branch(new Node(), 0);
            }
            if (right)
            {
                node.Right = branch;
            }
            else
            {
                node.Left = branch;
            }
            if (branch.Node is { } next)
            {
                node = next;
            }
        }
    }

    private static void Number(Node node, List<Node> nodes)
    {
        // A node's number is its index in the list, so writing the list in order puts each node
        // where records expect it. The root gets 0, where a lookup starts.
        node.Number = nodes.Count;
        nodes.Add(node);
        foreach (var child in (ReadOnlySpan<Branch?>)[node.Left, node.Right])
        {
            if (child?.Node is { } next)
            {
                Number(next, nodes);
            }
        }
    }

    private static void WriteMap(Stream output, (string Key, string Value)[] pairs)
    {
        WriteControl(output, 7, pairs.Length);
        foreach (var (key, value) in pairs)
        {
            WriteString(output, key);
            WriteString(output, value);
        }
    }

    private static void WriteString(Stream output, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The size counts UTF-8 bytes, not characters.
        WriteControl(output, 2, bytes.Length);
        output.Write(bytes);
    }

    // Unsigned integers are written in as few big-endian bytes as they need.
    private static void WriteUnsigned(Stream output, int type, ulong value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(bytes, value);
        // 24 has 59 leading zero bits, so seven bytes are dropped and one is written; 0 has 64 and
        // is written as size 0 with no bytes.
        var used = bytes[(BitOperations.LeadingZeroCount(value) / 8)..];
        WriteControl(output, type, used.Length);
        output.Write(used);
    }

    // The type in the top three bits (extended types 8 and up in a byte after), the size in the low five.
    private static void WriteControl(Stream output, int type, int size)
    {
        // In this format sizes from 29 up need extra length bytes, which are not written here. The
        // longest metadata key has 27.
        if (size >= 29)
        {
            throw new ArgumentOutOfRangeException(nameof(size), "Longer values are not needed here.");
        }
        // The string "en" gets (2 << 5) | 2, or 0x42. The array of one gets 0x01 and then 0x04,
        // its type less 7.
        output.WriteByte((byte)(((type > 7 ? 0 : type) << 5) | size));
        if (type > 7)
        {
            output.WriteByte((byte)(type - 7));
        }
    }

    private sealed class Node
    {
        public Branch? Left;
        public Branch? Right;
        public int Number;
    }

    /// <summary>
    /// Either an inner branch with a Node, whose DataOffset is not used, or a leaf with a null Node
    /// and its offset. A side without any network is a null Branch.
    /// </summary>
    private sealed record Branch(Node? Node, int DataOffset);
}

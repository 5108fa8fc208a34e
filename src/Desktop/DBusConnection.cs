/*
 * Speaks the D-Bus wire protocol over a Unix domain socket. A connection comes from OpenSession or
 * Open, which connect, authenticate in text lines and then say Hello, after which the stream
 * carries binary messages. Call and Reply build a message through Write, while Call and NextCall
 * take messages in through Read, which leaves the decoding to DBusMessage.Parse. Bytes received
 * ahead of need wait in _pending, and _serial numbers what is sent so that an answer can be
 * matched to its call. Nothing here locks, so one thread at a time may use a connection.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

namespace DollRunner.Desktop;

/// <summary>
/// The least of a D-Bus client the host needs: a connection to the session bus, method calls whose arguments and
/// answers are strings and 32-bit numbers, and (for tests that stand in for a service) answering calls. Every
/// wait is bounded by <see cref="Timeout"/>; any fault of the bus or the peer ends in a <see cref="DBusException"/>.
/// </summary>
internal sealed class DBusConnection : IDisposable
{
    /// <summary>
    /// Message kinds as D-Bus numbers them in the second byte of a message. Signals (4) need no
    /// constant, since Call and NextCall both skip them.
    /// </summary>
    private const byte MethodCall = 1;
    private const byte MethodReturn = 2;
    private const byte Error = 3;
    /// <summary>
    /// In bytes (1,048,576), applied to the header fields and to the body separately.
    /// </summary>
    private const int MaxMessage = 1 << 20;

    private readonly Socket _socket;
    /// <summary>
    /// Bytes received but not yet consumed. One receive can bring the end of one message and the
    /// start of the next, so the surplus must stay here for the next Take.
    /// </summary>
    private readonly List<byte> _pending = new();
    /// <summary>
    /// Incremented before use, so the first message gets 1. Zero must stay unused: D-Bus forbids it
    /// as a serial, and here it means "answers nothing".
    /// </summary>
    private uint _serial;

    private DBusConnection(Socket socket)
    {
        _socket = socket;
    }

    /// <summary>How long a call waits for its answer.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(1);

    /// <summary>The bus's name for this connection.</summary>
    public string UniqueName { get; private set; } = "";

    /// <summary>The session bus of DBUS_SESSION_BUS_ADDRESS (or $XDG_RUNTIME_DIR/bus); null when there is none to reach.</summary>
    public static DBusConnection? OpenSession()
    {
        var address = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        // The fallback applies when the address variable is unset or empty: a runtime folder of
        // /run/user/1000 gives unix:path=/run/user/1000/bus.
        if (string.IsNullOrEmpty(address) && Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime)
        {
            address = "unix:path=" + Path.Combine(runtime, "bus");
        }
        return string.IsNullOrEmpty(address) ? null : Open(address);
    }

    /// <summary>The bus at <paramref name="address"/> (its first unix path or abstract entry); null when it cannot be reached.</summary>
    public static DBusConnection? Open(string address)
    {
        if (EndPoint(address) is not { } endPoint)
        {
            return null;
        }
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
        {
            ReceiveTimeout = (int)Timeout.TotalMilliseconds,
            SendTimeout = (int)Timeout.TotalMilliseconds,
        };
        try
        {
            socket.Connect(endPoint);
            var connection = new DBusConnection(socket);
            connection.Authenticate();
            // The bus requires Hello as the first message and answers it with the unique name, so
            // this has to come after Authenticate and before any other call.
            connection.UniqueName = connection.Call("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "Hello").Text;
            return connection;
        }
        catch (Exception e) when (e is SocketException or DBusException or IOException)
        {
            // No connection is handed out on this path, so the socket has to be released here.
            socket.Dispose();
            return null;
        }
    }

    /// <summary>
    /// An address is a list of entries split by ';', each with key=value pairs split by ','. For
    /// "tcp:host=x;unix:path=/tmp/a,guid=1" the first entry is skipped and /tmp/a is returned.
    /// </summary>
    private static UnixDomainSocketEndPoint? EndPoint(string address)
    {
        foreach (var entry in address.Split(';'))
        {
            if (!entry.StartsWith("unix:", StringComparison.Ordinal))
            {
                continue;
            }
            foreach (var pair in entry["unix:".Length..].Split(','))
            {
                // An abstract socket's name starts with a NUL byte on Linux.
                if (pair.StartsWith("path=", StringComparison.Ordinal))
                {
                    return new UnixDomainSocketEndPoint(Unescape(pair["path=".Length..]));
                }
                if (pair.StartsWith("abstract=", StringComparison.Ordinal) && OperatingSystem.IsLinux())
                {
                    return new UnixDomainSocketEndPoint("\0" + Unescape(pair["abstract=".Length..]));
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Undoes the %XX escapes of a bus address. Bytes are gathered first and decoded together at
    /// the end, because one character can span several escapes: "%c3%a9" becomes "é". A '%' without
    /// two hex digits after it is kept as it is.
    /// </summary>
    private static string Unescape(string value)
    {
        var bytes = new List<byte>();
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] == '%' && i + 2 < value.Length && byte.TryParse(value.AsSpan(i + 1, 2), System.Globalization.NumberStyles.HexNumber, null, out var b))
            {
                bytes.Add(b);
                i += 2;
            }
            else
            {
                bytes.AddRange(Encoding.UTF8.GetBytes(value[i].ToString()));
            }
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    /// <summary>
    /// EXTERNAL authentication: the user id's ASCII digits are sent in hex, so 1000 goes out as
    /// 31303030. The protocol wants a NUL byte before the first command, and after BEGIN both sides
    /// switch from lines to binary messages.
    /// </summary>
    private void Authenticate()
    {
        var uid = Uid();
        var hex = Convert.ToHexString(Encoding.ASCII.GetBytes(uid)).ToLowerInvariant();
        Send(Encoding.ASCII.GetBytes("\0AUTH EXTERNAL " + hex + "\r\n"));
        var answer = ReadLine();
        if (!answer.StartsWith("OK ", StringComparison.Ordinal))
        {
            throw new DBusException("the bus refused this user: " + answer);
        }
        Send(Encoding.ASCII.GetBytes("BEGIN\r\n"));
    }

    /// <summary>
    /// A line "Uid: 1000 1000 1000 1000" gives "1000". Where /proc is missing, the read throws an
    /// IOException, which Open turns into null.
    /// </summary>
    private static string Uid()
    {
        // The Uid line of /proc/self/status: real, effective, saved and file-system ids; the bus checks the real one.
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("Uid:", StringComparison.Ordinal))
            {
                return line["Uid:".Length..].Trim().Split('\t', ' ')[0];
            }
        }
        throw new DBusException("this process's user id cannot be read.");
    }

    /// <summary>Calls <paramref name="member"/> with <paramref name="args"/> (strings and uints) and waits for its answer.</summary>
    public DBusMessage Call(string destination, string path, string iface, string member, params object[] args)
    {
        var serial = Write(MethodCall, destination, path, iface, member, replyTo: 0, args);
        // One deadline covers the whole loop, so a stream of unrelated messages cannot prolong the
        // wait.
        var deadline = DateTime.UtcNow + Timeout;
        while (true)
        {
            var message = Read(deadline - DateTime.UtcNow);
            // A message skipped here is gone: NextCall will not return a method call that arrived
            // during this wait.
            if (message.ReplySerial != serial)
            {
                // Signals (NameAcquired) and calls meant for no one here are passed over.
                continue;
            }
            // An error answer carries its explanation as its first string argument; TrimEnd drops
            // the space left when there is none.
            return message.Type == Error
                ? throw new DBusException($"{member}: {message.ErrorName} {message.Text}".TrimEnd())
                : message;
        }
    }

    /// <summary>The next method call made to this connection, waiting up to <paramref name="wait"/>; null when none came.</summary>
    public DBusMessage? NextCall(TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        while (DateTime.UtcNow < deadline)
        {
            DBusMessage message;
            // Running out of time is the expected end and gives null. The same exception type
            // before the deadline, as when the bus closes the connection, goes on to the caller.
            try
            {
                message = Read(deadline - DateTime.UtcNow);
            }
            catch (DBusException) when (DateTime.UtcNow >= deadline)
            {
                return null;
            }
            if (message.Type == MethodCall)
            {
                return message;
            }
        }
        return null;
    }

    /// <summary>Answers <paramref name="call"/> with <paramref name="args"/>.</summary>
    public void Reply(DBusMessage call, params object[] args) =>
        Write(MethodReturn, call.Sender, null, null, null, call.Serial, args);

    /// <summary>
    /// Lays out a little-endian message: 16 fixed bytes, the header fields, padding to 8, then the
    /// body. A null name or a zero replyTo leaves its field out. Returns the serial, by which Call
    /// recognises the answer.
    /// </summary>
    private uint Write(byte type, string? destination, string? path, string? iface, string? member, uint replyTo, object[] args)
    {
        var serial = ++_serial;
        var body = new Writer();
        var signature = new StringBuilder();
        foreach (var arg in args)
        {
            switch (arg)
            {
                case string s:
                    body.String(s);
                    signature.Append('s');
                    break;
                case uint u:
                    // The body starts at a multiple of 8, so aligning within it also aligns within
                    // the message. After "ab" (4 + 2 + 1 = 7 bytes) one zero is added and the
                    // number starts at 8.
                    body.Align(4);
                    body.UInt(u);
                    signature.Append('u');
                    break;
                default:
                    throw new ArgumentException($"a {arg.GetType().Name} is not a D-Bus argument here.", nameof(args));
            }
        }

        var m = new Writer();
        // The fixed part: 'l' for little-endian, the kind, no flags, protocol version 1, then the
        // body length and the serial.
        m.Byte((byte)'l');
        m.Byte(type);
        m.Byte(0);
        m.Byte(1);
        m.UInt((uint)body.Length);
        m.UInt(serial);
        var fields = new Writer();
        // A header field is a code followed by a variant, that is, a type signature and then the
        // value, and it starts at a multiple of 8. Kinds 's' and 'o' are encoded alike; 'g' has a
        // one-byte length instead.
        void Field(byte code, char kind, string value)
        {
            fields.Align(8);
            fields.Byte(code);
            fields.Signature(kind.ToString());
            if (kind == 'g')
            {
                fields.Signature(value);
            }
            else
            {
                fields.String(value);
            }
        }
        if (path is not null)
        {
            Field(1, 'o', path);
        }
        if (iface is not null)
        {
            Field(2, 's', iface);
        }
        if (member is not null)
        {
            Field(3, 's', member);
        }
        if (replyTo != 0)
        {
            // Written by hand because Field takes string values and the reply serial is a number.
            fields.Align(8);
            fields.Byte(5);
            fields.Signature("u");
            fields.Align(4);
            fields.UInt(replyTo);
        }
        if (destination is not null)
        {
            Field(6, 's', destination);
        }
        // A message without arguments has an empty body and carries no signature field.
        if (signature.Length > 0)
        {
            Field(8, 'g', signature.ToString());
        }
        // The field array starts at offset 16, already aligned to 8: its offsets inside are the message's too.
        m.UInt((uint)fields.Length);
        m.Bytes(fields.ToArray());
        // This padding is not counted in the field length written above. With 45 bytes of fields
        // the header ends at 61 and the body starts at 64.
        m.Align(8);
        m.Bytes(body.ToArray());
        Send(m.ToArray());
        return serial;
    }

    /// <summary>
    /// Reads one message in two steps, since the fixed 16 bytes tell how long the rest is. A
    /// negative wait counts as zero, which still succeeds when the message is already in _pending.
    /// </summary>
    private DBusMessage Read(TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + (wait > TimeSpan.Zero ? wait : TimeSpan.Zero);
        var fixedPart = Take(16, deadline);
        if (fixedPart[0] != (byte)'l' && fixedPart[0] != (byte)'B')
        {
            throw new DBusException("the bus sent a message of unknown byte order.");
        }
        var big = fixedPart[0] == (byte)'B';
        uint U32(ReadOnlySpan<byte> b) => big ? BinaryPrimitives.ReadUInt32BigEndian(b) : BinaryPrimitives.ReadUInt32LittleEndian(b);
        var bodyLength = U32(fixedPart.AsSpan(4));
        var fieldsLength = U32(fixedPart.AsSpan(12));
        // Checked before the casts to int below, so that the padded sum cannot overflow.
        if (bodyLength > MaxMessage || fieldsLength > MaxMessage)
        {
            throw new DBusException("the bus sent a message too large to be an answer here.");
        }
        // Rounds up to a multiple of 8: 45 becomes (45 + 7) & ~7 = 48.
        var fieldsPadded = (int)((fieldsLength + 7) & ~7u);
        var rest = Take(fieldsPadded + (int)bodyLength, deadline);
        // The fixed part is put back in front because alignment in Parse counts from the start of
        // the message.
        var all = new byte[16 + rest.Length];
        fixedPart.CopyTo(all, 0);
        rest.CopyTo(all, 16);
        return DBusMessage.Parse(all, fixedPart[1], U32(fixedPart.AsSpan(8)), 16 + (int)fieldsLength, 16 + fieldsPadded, big);
    }

    /// <summary>
    /// Returns exactly count bytes, receiving until _pending holds enough. The clock is looked at
    /// just when bytes are missing, and a failure here removes nothing from _pending.
    /// </summary>
    private byte[] Take(int count, DateTime deadline)
    {
        var buffer = new byte[4096];
        while (_pending.Count < count)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_socket.Poll((int)Math.Min(left.TotalMicroseconds, int.MaxValue), SelectMode.SelectRead))
            {
                throw new DBusException("the bus did not answer in time.");
            }
            var n = _socket.Receive(buffer);
            // Poll reported the socket readable, so zero bytes means the other end has closed.
            if (n == 0)
            {
                throw new DBusException("the bus closed the connection.");
            }
            _pending.AddRange(buffer.AsSpan(0, n));
        }
        var taken = _pending.GetRange(0, count).ToArray();
        _pending.RemoveRange(0, count);
        return taken;
    }

    /// <summary>
    /// Reads an authentication answer up to the newline and drops the ending. What follows the
    /// newline stays in _pending, and one deadline covers the whole line.
    /// </summary>
    private string ReadLine()
    {
        var deadline = DateTime.UtcNow + Timeout;
        var line = new List<byte>();
        while (true)
        {
            var b = Take(1, deadline)[0];
            if (b == '\n')
            {
                return Encoding.ASCII.GetString(line.ToArray()).TrimEnd('\r');
            }
            if (line.Count > 1024)
            {
                throw new DBusException("the bus sent an over-long line.");
            }
            line.Add(b);
        }
    }

    /// <summary>
    /// A stream socket may accept part of the data, so the loop goes on from where the last send
    /// stopped.
    /// </summary>
    private void Send(byte[] bytes)
    {
        var sent = 0;
        while (sent < bytes.Length)
        {
            sent += _socket.Send(bytes, sent, bytes.Length - sent, SocketFlags.None);
        }
    }

    public void Dispose() => _socket.Dispose();

    /// <summary>
    /// A growing little-endian buffer. Its alignment counts from its own start, so its content must
    /// be placed at a multiple of 8 in the message, as Write does with the fields (16) and the
    /// body.
    /// </summary>
    private sealed class Writer
    {
        private readonly List<byte> _bytes = new();

        public int Length => _bytes.Count;

        public byte[] ToArray() => _bytes.ToArray();

        public void Align(int n)
        {
            while (_bytes.Count % n != 0)
            {
                _bytes.Add(0);
            }
        }

        public void Byte(byte b) => _bytes.Add(b);

        public void Bytes(byte[] b) => _bytes.AddRange(b);

        public void UInt(uint value)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(b, value);
            _bytes.AddRange(b);
        }

        /// <summary>
        /// The length counts UTF-8 bytes, not characters, and leaves out the closing NUL: "é" is
        /// written as length 2, two bytes and a zero.
        /// </summary>
        public void String(string s)
        {
            var utf8 = Encoding.UTF8.GetBytes(s);
            Align(4);
            UInt((uint)utf8.Length);
            _bytes.AddRange(utf8);
            _bytes.Add(0);
        }

        /// <summary>
        /// Unlike String, the length is a single byte and needs no alignment.
        /// </summary>
        public void Signature(string s)
        {
            _bytes.Add((byte)s.Length);
            _bytes.AddRange(Encoding.ASCII.GetBytes(s));
            _bytes.Add(0);
        }
    }
}

/// <summary>One message read from the bus: its kind, the header fields the host uses, and its string and uint arguments.</summary>
internal sealed class DBusMessage
{
    public byte Type { get; private init; }
    public uint Serial { get; private init; }
    /// <summary>
    /// Stays 0 when the header has no such field, as in a signal; serials start at 1, so Call does
    /// not take such a message for its answer.
    /// </summary>
    public uint ReplySerial { get; private set; }
    public string Member { get; private set; } = "";
    public string ErrorName { get; private set; } = "";
    /// <summary>
    /// The name Reply addresses its answer to.
    /// </summary>
    public string Sender { get; private set; } = "";
    public string Signature { get; private set; } = "";

    /// <summary>The string, uint and bool arguments, in order (others end the list).</summary>
    public List<object> Args { get; } = new();

    /// <summary>The first string argument, or "".</summary>
    public string Text => Args.OfType<string>().FirstOrDefault() ?? "";

    /// <summary>
    /// Decodes a whole message with one cursor, at, which the local functions check and advance.
    /// The header fields must be read first, because the signature found there tells how to read
    /// the body. fieldsEnd lies before the padding and bodyStart after it.
    /// </summary>
    internal static DBusMessage Parse(byte[] m, byte type, uint serial, int fieldsEnd, int bodyStart, bool big)
    {
        var message = new DBusMessage { Type = type, Serial = serial };
        var at = 16;
        uint U32()
        {
            // Rounds up to a multiple of 4, so 21 becomes 24.
            at = (at + 3) & ~3;
            Check(at + 4);
            var v = big ? BinaryPrimitives.ReadUInt32BigEndian(m.AsSpan(at)) : BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(at));
            at += 4;
            return v;
        }
        string Str()
        {
            var length = (int)U32();
            Check(at + length + 1);
            var s = Encoding.UTF8.GetString(m, at, length);
            at += length + 1;
            return s;
        }
        string Sig()
        {
            Check(at + 1);
            var length = m[at];
            Check(at + 1 + length + 1);
            var s = Encoding.ASCII.GetString(m, at + 1, length);
            at += length + 2;
            return s;
        }
        void Check(int end)
        {
            if (end > m.Length)
            {
                throw new DBusException("the bus sent a cut-off message.");
            }
        }
        while (at < fieldsEnd)
        {
            at = (at + 7) & ~7;
            if (at >= fieldsEnd)
            {
                break;
            }
            var code = m[at++];
            var kind = Sig();
            switch (kind)
            {
                case "s" or "o":
                    var s = Str();
                    // Other codes, such as the path (1), are read and dropped, since the cursor
                    // must pass the value to reach the next field.
                    switch (code)
                    {
                        case 3: message.Member = s; break;
                        case 4: message.ErrorName = s; break;
                        case 7: message.Sender = s; break;
                    }
                    break;
                case "u":
                    var u = U32();
                    if (code == 5)
                    {
                        message.ReplySerial = u;
                    }
                    break;
                case "g":
                    var g = Sig();
                    if (code == 8)
                    {
                        message.Signature = g;
                    }
                    break;
                default:
                    // The size of an unknown kind is not known here, so the cursor could not be
                    // moved past it.
                    throw new DBusException($"the bus sent a header field of type '{kind}'.");
            }
        }
        at = bodyStart;
        foreach (var c in message.Signature)
        {
            if (c == 's')
            {
                message.Args.Add(Str());
            }
            else if (c == 'u')
            {
                message.Args.Add(U32());
            }
            else if (c == 'b')
            {
                // D-Bus sends a boolean as a 32-bit number.
                message.Args.Add(U32() != 0);
            }
            else
            {
                // Later arguments cannot be found without knowing this one's size, so the list
                // ends here: the signature "sasu" yields just the first string.
                break;
            }
        }
        return message;
    }
}

/// <summary>The bus or its peer failed, refused or did not answer in time.</summary>
internal sealed class DBusException(string message) : Exception(message);

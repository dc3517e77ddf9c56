/*
 * Calls Raylib's log formatter as C code would, with a format and a variable argument list laid
 * out by hand. The private Format pins the texts, puts each argument into an eight-byte slot,
 * points a VaList at the slots and passes both on. The layout belongs to x86-64 Linux, so both
 * tests return early on other systems.
 */
using System.Runtime.InteropServices;
using System.Text;
using Stallvik.Desktop.Window;

namespace Stallvik.Desktop.Tests.Window;

public unsafe class RaylibLogTests
{
    // The x86-64 System V argument list as C's va_start leaves it once the registers are used up: every argument
    // follows in the overflow area, eight bytes each.
    [StructLayout(LayoutKind.Sequential)]
    private struct VaList
    {
        /// <summary>
        /// Field order and sizes must match the C structure, because native code reads it by
        /// offset.
        /// </summary>
        public uint GpOffset;
        public uint FpOffset;
        public long* OverflowArea;
        public void* RegisterArea;
    }

    /// <summary>
    /// The path holding "100% sure" shows that a percent sign inside an argument is copied and not
    /// read as a format.
    /// </summary>
    public static TheoryData<string, object[], string> Messages => new()
    {
        { "Initializing raylib 5.5", [], "Initializing raylib 5.5" },
        { "TEXTURE: [ID %i] Texture loaded (%ix%i)", [37L, 64L, 48L], "TEXTURE: [ID 37] Texture loaded (64x48)" },
        { "FILEIO: [%s] File loaded", ["/tmp/100% sure.png"], "FILEIO: [/tmp/100% sure.png] File loaded" },
        { "", [], "" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Formats_Raylib_messages_with_their_arguments(string format, object[] arguments, string expected)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return;
        Assert.Equal(expected, Format(format, arguments));
    }

    [Fact]
    public void A_message_longer_than_the_buffer_is_cut_and_no_format_gives_nothing()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return;
        // Of the 5000 characters, 1023 are kept and an ellipsis marks the cut.
        Assert.Equal(new string('x', 1023) + "…", Format("%s", [new string('x', 5000)]));
        Assert.Equal("", RaylibLog.Format(null, null));
    }

    // Whole numbers (long) and texts (string), as a C caller would have passed them.
    private static string Format(string format, object[] arguments)
    {
        var handles = new List<GCHandle>();
        try
        {
            // At least one slot is reserved, so the pointer is usable even without arguments. The
            // slots live on this method's stack, which lasts until the formatter has returned.
            var slots = stackalloc long[Math.Max(1, arguments.Length)];
            for (var i = 0; i < arguments.Length; i++)
            {
                if (arguments[i] is long number) slots[i] = number;
                else
                {
                    // C expects a zero-terminated text at a fixed address. Without pinning, the
                    // collector could move the array while native code reads it.
                    var pinned = GCHandle.Alloc(Encoding.UTF8.GetBytes((string)arguments[i] + "\0"), GCHandleType.Pinned);
                    handles.Add(pinned);
                    slots[i] = pinned.AddrOfPinnedObject();
                }
            }
            // Offset 48 is past the six eight-byte integer registers, so each argument is taken
            // from OverflowArea. RegisterArea can therefore stay null.
            var list = new VaList { GpOffset = 48, FpOffset = 304, OverflowArea = slots };
            fixed (byte* f = Encoding.UTF8.GetBytes(format + "\0"))
                return RaylibLog.Format((sbyte*)f, (sbyte*)&list);
        }
        finally
        {
            // Runs even if formatting throws; a handle left allocated would keep its array pinned.
            foreach (var handle in handles) handle.Free();
        }
    }
}

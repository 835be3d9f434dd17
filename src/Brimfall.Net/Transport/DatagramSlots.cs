namespace Brimfall.Net.Transport;

/// <summary>
/// The pinned buffers a batched datagram call (Linux's <c>sendmmsg</c>, <c>recvmmsg</c>) works on: one
/// arena cut into equal slots, one IPv4 socket address per slot, and the message headers, each already
/// pointing at its slot's single piece and its address. The owner sets the lengths.
/// </summary>
internal sealed unsafe class DatagramSlots
{
    /// <summary>Slots of <paramref name="slot"/> bytes each, <paramref name="capacity"/> of them.</summary>
    public DatagramSlots(int capacity, int slot)
    {
        Arena = GC.AllocateArray<byte>(capacity * slot, pinned: true);
        Names = GC.AllocateArray<byte>(capacity * LinuxSendMmsg.AddressBytes, pinned: true);
        Messages = GC.AllocateArray<LinuxSendMmsg.Message>(capacity, pinned: true);
        Vectors = GC.AllocateArray<LinuxSendMmsg.IoVector>(capacity, pinned: true);
        fixed (byte* start = Arena)
        fixed (byte* name = Names)
        {
            for (var i = 0; i < capacity; i++)
            {
                Vectors[i].Base = start + (i * slot);
                Messages[i].Name = name + (i * LinuxSendMmsg.AddressBytes);
                Messages[i].Vectors = (LinuxSendMmsg.IoVector*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref Vectors[i]);
                Messages[i].VectorCount = 1;
            }
        }
    }

    /// <summary>The datagrams' bytes, slot after slot.</summary>
    public byte[] Arena { get; }

    /// <summary>The addresses, <see cref="LinuxSendMmsg.AddressBytes"/> per slot.</summary>
    public byte[] Names { get; }

    /// <summary>One header per slot.</summary>
    public LinuxSendMmsg.Message[] Messages { get; }

    /// <summary>One piece per slot.</summary>
    public LinuxSendMmsg.IoVector[] Vectors { get; }
}

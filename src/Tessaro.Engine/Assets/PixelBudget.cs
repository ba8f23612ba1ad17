namespace Tessaro.Engine;

/// <summary>
/// How many decoded pixels a group of pictures may take together: each picture reserves its share
/// from its header before it is decoded, so a folder of huge pictures is refused, not allocated.
/// Thread-safe: reservations come from the decoding workers.
/// </summary>
public sealed class PixelBudget(long pixels)
{
    private long left = pixels;

    public long Left => Interlocked.Read(ref left);

    public bool TryReserve(long pixels)
    {
        while (true)
        {
            var now = Interlocked.Read(ref left);
            if (pixels > now)
            {
                return false;
            }
            if (Interlocked.CompareExchange(ref left, now - pixels, now) == now)
            {
                return true;
            }
        }
    }

    public void Return(long pixels) => Interlocked.Add(ref left, pixels);
}

using System.Runtime.InteropServices;

namespace StrikeHaven.Engine;

/// <summary>Where a line may break inside a run of Thai letters.</summary>
internal interface IThaiWordBreaks
{
    /// <summary>Adds the break offsets strictly inside <paramref name="run"/>, ascending.</summary>
    void Find(ReadOnlySpan<char> run, List<int> breaks);
}

/// <summary>
/// Thai words from ICU's dictionary line breaker. Thai writes no spaces between words, so only a
/// dictionary knows where one ends; the ICU that .NET already depends on has it.
/// </summary>
internal sealed class IcuThaiWordBreaks : IThaiWordBreaks
{
    const int LineBreaks = 2; // UBRK_LINE
    const int Done = -1;      // UBRK_DONE

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr OpenFn(int type, [MarshalAs(UnmanagedType.LPStr)] string locale, IntPtr text, int length, ref int status);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void SetTextFn(IntPtr iterator, IntPtr text, int length, ref int status);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int StepFn(IntPtr iterator);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void CloseFn(IntPtr iterator);

    readonly OpenFn m_Open;
    readonly SetTextFn m_SetText;
    readonly StepFn m_First;
    readonly StepFn m_Next;
    readonly CloseFn m_Close;

    IcuThaiWordBreaks(OpenFn open, SetTextFn setText, StepFn first, StepFn next, CloseFn close)
    {
        m_Open = open;
        m_SetText = setText;
        m_First = first;
        m_Next = next;
        m_Close = close;
    }

    static readonly Lazy<IcuThaiWordBreaks?> s_Shared = new(Load);

    /// <summary>The breaker, or null where no ICU can be loaded (lines then break between letter clusters).</summary>
    public static IcuThaiWordBreaks? Shared => s_Shared.Value;

    static IcuThaiWordBreaks? Load()
    {
        try
        {
            // The runtime has usually loaded one already; loading it again hands back the same library.
            for (int v = 90; v >= 50; v--)
            {
                if (!NativeLibrary.TryLoad($"libicuuc.so.{v}", out var lib))
                    continue;
                foreach (var suffix in new[] { $"_{v}", "" })
                    if (TryBind(lib, suffix, out var breaks))
                        return breaks;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            Debug.LogDebug($"Thai word breaks unavailable: {e.Message}");
            return null;
        }
        Debug.LogDebug("Thai word breaks unavailable: no ICU library found; Thai lines break between letters.");
        return null;
    }

    static bool TryBind(IntPtr lib, string suffix, out IcuThaiWordBreaks? breaks)
    {
        breaks = null;
        if (!NativeLibrary.TryGetExport(lib, "ubrk_open" + suffix, out var open)
            || !NativeLibrary.TryGetExport(lib, "ubrk_setText" + suffix, out var setText)
            || !NativeLibrary.TryGetExport(lib, "ubrk_first" + suffix, out var first)
            || !NativeLibrary.TryGetExport(lib, "ubrk_next" + suffix, out var next)
            || !NativeLibrary.TryGetExport(lib, "ubrk_close" + suffix, out var close))
            return false;
        breaks = new IcuThaiWordBreaks(
            Marshal.GetDelegateForFunctionPointer<OpenFn>(open),
            Marshal.GetDelegateForFunctionPointer<SetTextFn>(setText),
            Marshal.GetDelegateForFunctionPointer<StepFn>(first),
            Marshal.GetDelegateForFunctionPointer<StepFn>(next),
            Marshal.GetDelegateForFunctionPointer<CloseFn>(close));
        return true;
    }

    public void Find(ReadOnlySpan<char> run, List<int> breaks)
    {
        if (run.Length < 2)
            return;
        // The iterator reads the text in place while it steps, so the text stays pinned until it closes.
        var text = run.ToArray();
        var pin = GCHandle.Alloc(text, GCHandleType.Pinned);
        IntPtr it = IntPtr.Zero;
        try
        {
            int status = 0;
            it = m_Open(LineBreaks, "th", IntPtr.Zero, 0, ref status);
            if (status > 0 || it == IntPtr.Zero)
                return;
            m_SetText(it, pin.AddrOfPinnedObject(), text.Length, ref status);
            if (status > 0)
                return;
            for (int b = m_First(it); b != Done; b = m_Next(it))
                if (b > 0 && b < text.Length)
                    breaks.Add(b);
        }
        finally
        {
            if (it != IntPtr.Zero)
                m_Close(it);
            pin.Free();
        }
    }
}

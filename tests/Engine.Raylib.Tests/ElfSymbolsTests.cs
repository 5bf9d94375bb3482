namespace Engine.Raylib.Tests;

public sealed class ElfSymbolsTests
{
    // Clicks inside one poll are counted through a function the window library links in without exporting; a
    // raylib package that strips its symbol table would quietly bring back the lost clicks.
    [Fact]
    public void The_shipped_raylib_library_names_the_window_layer_calls_the_click_counter_uses()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        var symbols = ElfSymbols.Read(File.ReadAllBytes(path));

        Assert.NotNull(symbols);
        Assert.NotNull(symbols.Function("glfwSetMouseButtonCallback"));
        Assert.NotNull(symbols.Function("InitWindow"));
        Assert.NotNull(symbols.Function("GetWindowHandle"));
        Assert.Null(symbols.Function("noSuchFunction"));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x4d, 0x5a, 0x90, 0 })] // a Windows library
    public void Anything_but_a_64_bit_elf_file_has_no_table(byte[] bytes) => Assert.Null(ElfSymbols.Read(bytes));

    [Fact]
    public void A_header_pointing_past_the_file_has_no_table()
    {
        var bytes = new byte[64];
        new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1 }.CopyTo(bytes, 0);
        bytes[0x28] = 0xff; // section headers far beyond the end
        bytes[0x3A] = 64;
        bytes[0x3C] = 3;

        Assert.Null(ElfSymbols.Read(bytes));
    }
}

namespace Desktop;

internal static class Program
{
    static int Main(string[] args)
    {
        try
        {
            return App.Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            // App.Run catches everything it can; this is the last guard against a trace on the console.
            Console.Error.WriteLine($"{App.Name}: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
    }
}

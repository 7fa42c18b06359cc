/*
 * Runs the service's entry point with a database address that refuses connections, and checks the
 * exit code and the text written to the error writer.
 */
namespace Bocage.Services.Tests;

public class StartFailureTests
{
    [Fact]
    public async Task A_database_that_cannot_be_reached_stops_the_service_with_one_line_and_exit_code_1()
    {
        // Only a unique path is made up here, not the folder, which is why the cleanup checks that
        // it exists.
        var dataDirectory = Path.Combine(Path.GetTempPath(), "bocage-start-failure-" + Guid.NewGuid().ToString("N"));
        var error = new StringWriter();
        try
        {
            // Port 1 on loopback refuses at once: nothing listens there.
            int code = await Program.RunAsync(
                ["--urls", "http://127.0.0.1:0", "--data-dir", dataDirectory, "--database", "Host=127.0.0.1;Port=1;Username=x;Password=secret-word;Database=x;Timeout=2"],
                TextWriter.Null,
                error);

            Assert.Equal(1, code);
            string text = error.ToString();
            Assert.StartsWith("bocage-services: the storage could not be opened:", text);
            Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The password is part of the connection string given above, so a message that
            // repeated that string would show it.
            Assert.DoesNotContain("secret-word", text);
        }
        finally
        {
            if (Directory.Exists(dataDirectory))
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
        }
    }
}

/*
 * Checks the deployment files without starting containers. The compose file is parsed and its
 * nodes compared with the settings, secrets and dependencies they need, while the service unit and
 * the cluster script are run through external programs by RunAsync, which returns exit code and
 * output. All paths start from the repository root, found by walking up from the test binaries.
 */
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Ludo.Server.Tests.Deployment;

/// <summary>The deployment files under deploy/, checked where containers cannot run: the compose file by a
/// YAML parser, the service unit by systemd, and the same topology started by the script without containers.</summary>
[Collection(ServerProcesses.Name)]
public sealed class DeploymentFileTests
{
    private static readonly string Deploy = Path.Combine(RepositoryRoot(), "deploy");

    [Fact]
    public void The_compose_file_runs_two_nodes_on_one_database_and_one_membership_with_secrets_from_files()
    {
        var yaml = new YamlStream();
        using (var reader = File.OpenText(Path.Combine(Deploy, "compose.yaml")))
        {
            // The two nodes share their settings through a YAML merge key.
            yaml.Load(new MergingParser(new Parser(reader)));
        }
        var root = (YamlMappingNode)yaml.Documents[0].RootNode;
        var services = Map(root, "services");
        // Sorting makes the order in the file irrelevant, but an added or missing service fails
        // the test.
        Assert.Equal(["node-a", "node-b", "postgres", "redis"], services.Children.Keys.Select(k => k.ToString()).Order());

        var nodes = new[] { Map(services, "node-a"), Map(services, "node-b") };
        var declaredSecrets = Map(root, "secrets").Children.Keys.Select(k => k.ToString()).ToHashSet();
        foreach (var node in nodes)
        {
            var build = Map(node, "build");
            // The build context is relative to the deploy folder, and the Dockerfile is relative
            // to that context.
            Assert.True(File.Exists(Path.Combine(Deploy, build["context"].ToString(), build["dockerfile"].ToString())));
            var environment = Map(node, "environment").Children.ToDictionary(e => e.Key.ToString(), e => e.Value.ToString());
            // In environment variable names .NET configuration reads a double underscore as a
            // section separator, so Ludo__Cluster__Membership sets Ludo:Cluster:Membership.
            Assert.Equal("Postgres", environment["Ludo__Database"]);
            Assert.Equal("Redis", environment["Ludo__Cluster__Membership"]);
            Assert.Equal("redis:6379", environment["Ludo__Cluster__ConnectionString"]);
            Assert.DoesNotContain(environment.Values, v => v.Contains("Password", StringComparison.OrdinalIgnoreCase));
            var secrets = ((YamlSequenceNode)node["secrets"]).Children.Cast<YamlMappingNode>().ToList();
            Assert.All(secrets, s => Assert.Contains(s["source"].ToString(), declaredSecrets));
            // The first argument is the superset: each of the five names must be among the node's
            // secret targets, and further targets are allowed.
            Assert.Subset(secrets.Select(s => s["target"].ToString()).ToHashSet(),
                new HashSet<string> { "Ludo__PostgresConnectionString", "Ludo__RealtimeTokenKey", "Ludo__SocialTokenKey", "Ludo__PushServerKey", "Ludo__SecretHashKey" });
            var dependsOn = Map(node, "depends_on");
            Assert.All(new[] { "postgres", "redis" }, s => Assert.Equal("service_healthy", Map(dependsOn, s)["condition"].ToString()));
        }
        // Takes the host side of each node's single port mapping, so "8081:8080" gives "8081". Two
        // nodes on one machine cannot publish the same host port.
        var published = nodes.Select(n => ((YamlSequenceNode)n["ports"]).Children.Single().ToString().Split(':')[0]).ToList();
        Assert.Equal(published.Count, published.Distinct().Count());
        Assert.Equal("/run/secrets/postgres_password", Map(Map(services, "postgres"), "environment")["POSTGRES_PASSWORD_FILE"].ToString());
    }

    [Fact]
    public async Task The_service_unit_passes_systemd_verification()
    {
        // Without the tool there is nothing to verify with, so the test ends here and counts as
        // passed.
        if (!File.Exists("/usr/bin/systemd-analyze"))
        {
            return;
        }
        var (exitCode, output) = await RunAsync("/usr/bin/systemd-analyze", "verify", Path.Combine(Deploy, "ludo-server.service"));
        // The program's output serves as the failure message, so the test log shows what was
        // rejected.
        Assert.True(exitCode == 0, output);
        var unit = await File.ReadAllTextAsync(Path.Combine(Deploy, "ludo-server.service"));
        Assert.Contains("LoadCredential=Ludo__PostgresConnectionString:", unit);
        Assert.DoesNotContain("Password=", unit);
    }

    [ClusterFact]
    public async Task The_script_starts_the_same_topology_without_containers()
    {
        var (exitCode, output) = await RunAsync("bash", Path.Combine(Deploy, "run-local-cluster.sh"), "--check");
        Assert.True(exitCode == 0, output);
        Assert.Contains("check passed", output);
    }

    /// <summary>
    /// A missing key or a value that is not a mapping throws, which fails the calling test.
    /// </summary>
    private static YamlMappingNode Map(YamlMappingNode node, string key) => (YamlMappingNode)node[key];

    private static async Task<(int ExitCode, string Output)> RunAsync(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were read only after the exit, a
        // program that filled a pipe would block and never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // After three minutes the wait is cancelled and throws, so a stuck program fails the test.
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await process.WaitForExitAsync(patience.Token);
        return (process.ExitCode, await output + await errors);
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // The solution file marks the root. The parent of the topmost folder is null, which ends
        // the walk and leads to the exception below.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Ludo.slnx")))
        {
            folder = folder.Parent;
        }
        return folder?.FullName ?? throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}

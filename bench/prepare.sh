# Sourced by the window's bench scripts once their options are read (build, data): builds the desktop host, the
# empty window and the benches unless --no-build, makes a work folder removed on exit, and writes the late floor
# (`Bench late-floor`) there when no --data folder was given.
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if ((build)); then
  for p in src/Desktop bench/EmptyWindow bench/Bench; do dotnet build "$p" -c Release -nologo -v quiet >/dev/null; done
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ -z "$data" ]; then
  dotnet run -c Release --no-build --project bench/Bench -- late-floor "$work/late" >/dev/null
  data="$work/late"
fi

# Shared set-up of the end-to-end runs; sourced by scripts/e2e-*.sh after they set ROOT and OUT.

# A UDP port of this run's own on loopback, so other runs on the machine do not meet this one.
free_udp_port() {
  python3 -c 'import socket; s=socket.socket(socket.AF_INET, socket.SOCK_DGRAM); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
}

# Builds the game quietly into OUT/build.log and sets GAME to its entry assembly.
build_game() {
  dotnet build "$ROOT/src/Brimfall" -v q -nologo >"$OUT/build.log" 2>&1 || { echo "build failed, see $OUT/build.log"; exit 1; }
  GAME="$ROOT/src/Brimfall/bin/Debug/net10.0/Brimfall.dll"
}

# Builds the game and the dedicated server quietly into OUT/build.log, in configuration $1 (Debug when
# left out), and sets GAME and SERVER to their entry assemblies.
build_game_and_server() {
  local config=${1:-Debug}
  dotnet build -c "$config" "$ROOT/src/Brimfall" -v q -nologo >"$OUT/build.log" 2>&1 || { echo "build failed, see $OUT/build.log"; exit 1; }
  dotnet build -c "$config" "$ROOT/src/Brimfall.Server" -v q -nologo >>"$OUT/build.log" 2>&1 || { echo "server build failed, see $OUT/build.log"; exit 1; }
  GAME="$ROOT/src/Brimfall/bin/$config/net10.0/Brimfall.dll"
  SERVER="$ROOT/src/Brimfall.Server/bin/$config/net10.0/Brimfall.Server.dll"
}

# Waits (up to 30 s) until the game whose log is $1 has prepared the map of a room it made itself, and
# prints that room's name (nothing when it never got there).
own_room() {
  for _ in $(seq 1 60); do
    grep -q "prepared:" "$1" 2>/dev/null && break
    sleep 0.5
  done
  grep -o 'Joined room "[^"]*" as actor 1' "$1" 2>/dev/null | head -1 | sed 's/Joined room "\(.*\)" as actor 1/\1/' || true
}

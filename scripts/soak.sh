#!/usr/bin/env bash
# A day of play, an hour at a time: every two seconds the player presses the money face of every
# upgrade (cart, merge, income, rail) and the next-map arrow, so it merges whenever a merge can be
# paid for, taps the carts faster, and turns down the offers that open over the bar. Each hour continues from the save the last one left and prints one line: merges that
# hour and in all, carts bought in all, the worth of the roster in level-0 carts (counts weighted
# by 3^level, every map), carts owned, maps unlocked, the purse, and "ok" when the roster is worth
# exactly the carts bought plus the one each played map starts with.
# Run: scripts/soak.sh [hours, default 24] [data folder, default a fresh temporary one]
set -euo pipefail
hours=${1:-24}
data=${2:-$(mktemp -d)}
here=$(cd "$(dirname "$0")/.." && pwd)
script=$(mktemp)
trap 'rm -f "$script"' EXIT
for ((t = 2; t <= 3600; t += 2)); do
  printf '%d click RoleMoney\n%d.2 click MergeMoney\n%d.4 click IncomeMoney\n%d.6 click RouterMoney\n%d.8 click NextMap\n%d.9 tap 540 1200\n' "$t" "$t" "$t" "$t" "$t" "$t"
  # The auto-click offer opens over the bar 140 s into every run and the rating view once per
  # install; a player says no to both, or every later press would land on them.
  if ((t % 10 == 0)); then printf '%d.95 click AutoClickRefuse\n%d.97 click RateClose\n' "$t" "$t"; fi
done > "$script"

dotnet build "$here/src/Looprail" -v q -nologo >/dev/null
echo "data in $data"
printf '%4s %6s %7s %7s %7s %6s %5s %-4s %s\n' hour merged merges bought worth carts maps ok purse
previous=0
for ((h = 1; h <= hours; h++)); do
  out=$(dotnet run --no-build --project "$here/src/Looprail" -- simulate --seconds 3600 --data-dir "$data" --script "$script" 2>/dev/null)
  line=$(jq -r '
    .store as $s | ($s | to_entries) as $e
    | ([$e[] | select(.key | test("^Map[0-9]+_MergeCount$")) | .value] | add // 0) as $merges
    | ([$e[] | select(.key | test("^map[0-9]+_Lv0CartCount$")) | .value] | add // 0) as $bought
    | ([$e[] | select(.key | test("^Map[0-9]+_lv[0-6]currentCart$"))
        | (.key | capture("lv(?<l>[0-6])").l | tonumber) as $l | .value * pow(3; $l)] | add // 0) as $worth
    | ([$e[] | select(.key | test("^Map[0-9]+_lv[0-6]currentCart$")) | .value] | add // 0) as $carts
    | ([$e[] | select(.key | test("^Map[0-9]+_lv0currentCart$"))] | length) as $started
    | (([$e[] | select(.key | test("^MapUnlock_")) | .value] | add // 0) + 1) as $maps
    | "\($merges) \($bought) \($worth) \($carts) \($maps) \(if $worth == $bought + $started then "ok" else "LOST" end) \($s.PlayerMoney)"' <<<"$out")
  read -r merges bought worth carts maps ok purse <<<"$line"
  printf '%4d %6d %7d %7d %7d %6d %5d %-4s %s\n' "$h" $((merges - previous)) "$merges" "$bought" "$worth" "$carts" "$maps" "$ok" "$purse"
  previous=$merges
done
